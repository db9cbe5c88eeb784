using Brevanto.Platform;

namespace Brevanto.UI;

/// <summary>A yes/no confirmation.</summary>
public sealed class MsgDialog : MonoSingleton<MsgDialog>
{
    public Action<bool>? _callback;

    public void Show(string msg, string title, Action<bool> callback)
    {
        _ = msg;
        _ = title;
        _callback = callback;
        SceneObject.SetActive(true);
    }

    public void OnYes() => Answer(true);

    public void OnNo() => Answer(false);

    private void Answer(bool yes)
    {
        var callback = _callback;
        _callback = null;
        SceneObject.SetActive(false);
        callback?.Invoke(yes);
    }
}
