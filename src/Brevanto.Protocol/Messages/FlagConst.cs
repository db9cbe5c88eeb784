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
}
