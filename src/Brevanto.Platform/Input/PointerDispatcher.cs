namespace Brevanto.Platform;

/// <summary>
/// Turns the pointer's press and release into handler calls on the objects hit. A handler is looked for on
/// the hit object and then up its parents, so a click on a button's label reaches the button.
/// </summary>
internal sealed class PointerDispatcher
{
    private SceneObject? pressed;
    private SceneObject? upTarget;
    private SceneObject? clickTarget;

    internal void Dispatch(World world)
    {
        var input = world.InputState;
        if (input.PointerDown)
        {
            var hit = HitTester.Pick(world, input.PointerPosition);
            pressed = hit?.SceneObject;
            var e = new PointerEvent(input.PointerPosition, input.PressPosition, pressed);
            upTarget = Bubble<IPointerUp>(pressed);
            clickTarget = Bubble<IPointerClick>(pressed);
            var downTarget = Bubble<IPointerDown>(pressed);
            if (downTarget is not null)
            {
                Call<IPointerDown>(world, downTarget, h => h.OnPointerDown(e));
            }
        }

        if (input.PointerUp)
        {
            var e = new PointerEvent(input.PointerPosition, input.PressPosition, pressed);
            if (upTarget is not null)
            {
                Call<IPointerUp>(world, upTarget, h => h.OnPointerUp(e));
            }

            if (clickTarget is not null)
            {
                var releasedOn = HitTester.Pick(world, input.PointerPosition)?.SceneObject;
                if (Bubble<IPointerClick>(releasedOn) == clickTarget)
                {
                    Call<IPointerClick>(world, clickTarget, h => h.OnPointerClick(e));
                }
            }

            pressed = null;
            upTarget = null;
            clickTarget = null;
        }
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with a live handler of kind <typeparamref name="T"/>.</summary>
    internal static SceneObject? Bubble<T>(SceneObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (Handlers<T>(t.SceneObject).Any())
            {
                return t.SceneObject;
            }
        }

        return null;
    }

    private static IEnumerable<T> Handlers<T>(SceneObject obj)
        where T : class =>
        obj.IsDestroyed || !obj.ActiveInHierarchy
            ? []
            : obj.ComponentList.Where(c => c is T && c is not Behaviour { IsActiveAndEnabled: false }).Cast<T>();

    private static void Call<T>(World world, SceneObject target, Action<T> call)
        where T : class
    {
        foreach (var h in Handlers<T>(target).ToArray())
        {
            world.Invoke(() => call(h), h as Behaviour);
        }
    }
}
