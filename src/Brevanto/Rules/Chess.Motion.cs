using System.Collections;
using Brevanto.Platform;

namespace Brevanto.Rules;

public partial class Chess
{
    /// <summary>The next fixed step puts the piece straight onto its square instead of gliding; set each time it is shown.</summary>
    public bool isFirstState = true;

    /// <summary>The piece glides to the square of a move the controller started; its arrival completes that move.</summary>
    public bool isMovingSelf;

    /// <summary>Hides the piece after 25 short waits (about 25 frames), as the pawn taken en passant leaves.</summary>
    public void FadeOut() => StartRoutine(FadeOutRoutine());

    public void ResetColor() => SceneObject.SetActive(true);

    private IEnumerator FadeOutRoutine()
    {
        var counter = 1f;
        while (counter > 0f)
        {
            counter -= 0.04f;
            yield return Wait.Seconds(0.001f);
        }

        SceneObject.SetActive(false);
    }
}
