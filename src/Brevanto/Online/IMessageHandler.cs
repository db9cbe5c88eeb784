using Brevanto.Protocol;

namespace Brevanto.Online;

/// <summary>A screen that takes part in the connection's events; every call comes on the main thread.</summary>
public interface IMessageHandler
{
    void OnOpen();

    /// <param name="season">The close reason text.</param>
    void OnClose(string season);

    /// <summary>Every decoded message reaches every handler; each picks the kinds it wants.</summary>
    void OnHandleMessage(BaseMessage msg);
}
