using Brevanto.Protocol;

namespace Brevanto.Server;

/// <summary>What the lobby works with, made once by the server.</summary>
internal sealed record LobbyServices(
    IRoomStore Rooms, AccountBook Accounts, SessionStore Sessions, GameRecorder Recorder, FrameCipher Cipher,
    Func<IChessReferee> NewGame, IRoomBus Bus, LobbyFeed LobbyFeed, TimeProvider Time, IRoomCluster Cluster, ConnectionRegistry Connections);
