namespace Brevanto.Protocol;

/// <summary>The flag codes of the protocol. Codes without a message class are declared only.</summary>
public static class FlagConst
{
    /// <summary>The generic answer; 32-bit as declared, <see cref="RESPONSE_FLAG"/> is its byte form.</summary>
    public const int RESPONSE = 255;
    public const byte RESPONSE_FLAG = 255;
    public const byte LOGIN = 1;
    public const byte LOGIN_RESULT = 2;
    public const byte LOGIN_SNS = 3;
    public const byte LOGIN_GUEST = 4;
    public const byte ROOM_LIST = 5;
    public const byte UPDATE_ROOM = 11;
    public const byte REMOVE_ROOM = 12;
    public const byte CREATE_ROOM = 13;
    public const byte JOIN_ROOM = 14;
    public const byte PLAYER_LIST = 20;
    public const byte REQUEST_PLAYER = 21;
    public const byte ACCEPT_REQUEST = 22;
    public const byte PLAYER_READY = 23;
    public const byte MAKE_MOVE = 30;
    public const byte MAKE_MOVE_RESULT = 31;
    public const byte GAME_RESULT = 32;
    public const byte PLAYER_OUT = 33;

    // Added after the original set; each is a new message class at the end of the catalogue.
    public const byte CHALLENGE_REQUEST = 40;
    public const byte CHALLENGE = 41;
    public const byte LOGIN_PROOF = 42;
    public const byte SIGNED_IN = 43;
    public const byte RESUME = 44;
    public const byte REGISTER = 45;
    public const byte REGISTER_RESULT = 46;
    public const byte MOVE_PIECE = 47;
    public const byte MOVE_PLAYED = 48;
    public const byte CREATE_TIMED_ROOM = 49;
    public const byte ROOM_INFO = 50;
    public const byte GAME_MOVES = 51;
    public const byte GAME_STATE = 52;
    public const byte GAME_ACTION = 53;
    public const byte GAME_OVER = 54;
    public const byte SEAT_HELD = 55;
    public const byte SEEK = 56;
    public const byte SEEK_STATUS = 57;
    public const byte PING = 58;
    public const byte REFUSED = 59;
    public const byte GAME_CLOCKS = 60;
}
