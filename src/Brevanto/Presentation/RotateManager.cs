using Brevanto.Match;
using Brevanto.Platform;
using Brevanto.Play;

namespace Brevanto.Presentation;

/// <summary>
/// Turns the board about its vertical axis when the player drags across the screen in the 3D view of a
/// game: a tenth of the pointer's horizontal travel per accepted sample, then a speed that dies away
/// after the release. Two step controls turn it by 2 degrees whatever the lock; the lock is remembered.
/// Sits on the board's turning object.
/// </summary>
public sealed class RotateManager : Behaviour
{
    public const float StepDegrees = 2f;

    /// <summary>The lock control's tint while locked, (255, 167, 167) of 255.</summary>
    public static readonly Color red = new(1f, 0.654902f, 0.654902f, 1f);

    public bool isTouch;
    public System.Numerics.Vector2 lastMouse;

    /// <summary>Degrees per frame, the current turning speed.</summary>
    public float rotateBy;

    public bool isLocked;
    public bool CanRotate;
    public Image? lockButton;
    public Image? lockButtonDesktop;
    public Button? lockBtn;
    public Button? lockBtnDesktop;

    /// <summary>
    /// The drag threshold in pixels: a hundredth of the screen's width, whole pixels (10 on a
    /// 1080-pixel-wide screen). Taken once per world, on first use.
    /// </summary>
    public static int DISTANCE => World.Current.Slot(() => new Threshold(Application.screenWidth / 100)).Pixels;

    public static RotateManager? instance => World.Current.FindSlot<Holder>()?.Manager;

    /// <summary>The board still turns noticeably (more than a hundredth of a degree a frame).</summary>
    public bool IsTurning => MathF.Abs(rotateBy) > 0.01f;

    public void OnCameraModeChanged()
    {
        CanRotate = GameData.GetData().cameraMode == CameraConfig.ThreeD;
        lockBtn?.SceneObject.SetActive(CanRotate);
        lockBtnDesktop?.SceneObject.SetActive(CanRotate);
    }

    public void OnLockButton()
    {
        isLocked = !isLocked;
        var data = GameData.GetData();
        data.isLocked = isLocked;
        data.Save();
        Tint();
    }

    public void HandleRight() => Turn(StepDegrees);

    public void HandleLeft() => Turn(-StepDegrees);

    protected override void Awake() => World.Current.Slot(() => new Holder()).Manager = this;

    protected override void Start()
    {
        isLocked = GameData.GetData().isLocked;
        Tint();
        OnCameraModeChanged();
    }

    protected override void Update()
    {
        // The release's handlers ran before this update; the next press starts afresh.
        var gesture = BoardGesture.Current;
        if (Input.PointerUp)
        {
            gesture.Clear();
        }

        if (isLocked || !CanRotate || CameraConfig.instance is not { Scene: not Scene.menu })
        {
            return;
        }

        if (Input.PointerDown)
        {
            isTouch = true;
            lastMouse = Input.PointerPosition;
        }

        if (Input.PointerUp)
        {
            isTouch = false;
        }
        else if (isTouch)
        {
            // A piece carried to a square is a move, not a turn of the board.
            if (!gesture.OnPiece)
            {
                var dx = Input.PointerPosition.X - lastMouse.X;
                if (dx > DISTANCE || dx < -DISTANCE)
                {
                    rotateBy = dx;
                    lastMouse = Input.PointerPosition;
                    gesture.Turned = true;
                }
            }

            rotateBy /= 10f;
        }

        Turn(rotateBy);
        rotateBy = Mathf.Lerp(rotateBy, 0f, Time.deltaTime * 5f);
    }

    protected override void OnDestroy()
    {
        if (World.Current.FindSlot<Holder>() is { } holder && ReferenceEquals(holder.Manager, this))
        {
            holder.Manager = null;
        }
    }

    private void Turn(float degrees)
    {
        if (degrees != 0f)
        {
            Transform.LocalRotation *= Rotation.AboutZ(degrees);
        }
    }

    private void Tint()
    {
        var colour = isLocked ? red : Color.White;
        if (lockButton is not null)
        {
            lockButton.Color = colour;
        }

        if (lockButtonDesktop is not null)
        {
            lockButtonDesktop.Color = colour;
        }
    }

    private sealed class Holder
    {
        public RotateManager? Manager;
    }

    private sealed record Threshold(int Pixels);
}
