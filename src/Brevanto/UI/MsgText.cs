using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>A floating message that fades away.</summary>
public sealed class MsgText : MonoSingleton<MsgText>
{
    public Text? text;

    public void Show(string msg, float waitingSecond)
    {
        _ = waitingSecond;
        if (text is not null)
        {
            text.Value = msg.Trim();
        }
    }
}
