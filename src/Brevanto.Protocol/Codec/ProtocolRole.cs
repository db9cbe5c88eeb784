namespace Brevanto.Protocol;

/// <summary>
/// Which end of the connection is encoding or decoding. The catalogue names one flag for what a
/// client sends and another for what it recognises, so the server writes the client's incoming
/// flag and recognises the client's sending flag.
/// </summary>
public enum ProtocolRole
{
    Client = 0,
    Server = 1,
}
