using System.Collections;
using System.Numerics;
using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>Which axes the stick's handle may move on.</summary>
public enum JoyStickDirection
{
    Horizontal = 0,
    Vertical = 1,
    Both = 2,
}

/// <summary>
/// The on-screen stick picture shown under the finger. It only shows the touch: the steering
/// never reads its values. It follows the raw pointer itself, so the picture never captures
/// the press from the player's steering.
/// </summary>
public sealed class FloatingJoystick : Component
{
    /// <summary>Handle travel factor.</summary>
    public float sensivity = 10f;
    public RectTransform? Background;
    public RectTransform? Handle;
    public JoyStickDirection JoystickDirection = JoyStickDirection.Both;
    public float HandleLimit = 1f;

    public Vector2 direction = new(0f, 1f);
    public Vector2 speed;

    /// <summary>The stick centre, screen pixels.</summary>
    public Vector2 JoyPosition;

    /// <summary>A finger holds the stick.</summary>
    public bool pressActive;

    /// <summary>The level-start tap is being followed.</summary>
    public bool pressActive2;

    public float Horizontal => direction.X;

    public float Vertical => direction.Y;

    /// <summary>The stick's radius in screen pixels: half the background's width.</summary>
    public float Radius => Background == null ? 100f : Background.SizeDelta.X * Scale / 2f;

    private float Scale => Background?.Canvas?.ScaleFactor ?? 1f;

    /// <summary>Shows the stick under the pointer at the level-start tap and follows that touch until it is released.</summary>
    public void FirstClick()
    {
        pressActive2 = true;
        pressActive = true;
        ShowBackground(true);
        StartRoutine(FollowFirstTouch());
    }

    /// <summary>One drag step with the finger at <paramref name="p"/> (screen pixels).</summary>
    public void Drag(Vector2 p)
    {
        float r = Radius;
        Vector2 v = p - JoyPosition;
        float length = v.Length();
        if (length > r)
        {
            direction = length <= 0.00001f ? Vector2.Zero : v / length;
        }
        else
        {
            direction = speed = r > 0f ? v / r : Vector2.Zero;
        }

        if (JoystickDirection == JoyStickDirection.Vertical)
        {
            direction.X = 0f;
            speed.X = 0f;
        }
        else if (JoystickDirection == JoyStickDirection.Horizontal)
        {
            direction.Y = 0f;
            speed.Y = 0f;
        }

        float width = Background == null ? 2f * r : Background.SizeDelta.X;
        Vector2 handle = HandleLimit * sensivity * direction * width / 20f;
        if (Handle != null)
        {
            Handle.AnchoredPosition = handle;
        }

        // The picture trails a finger that runs away from it.
        if (Vector2.Distance(p, JoyPosition) > 2f * handle.Length() * Scale)
        {
            JoyPosition = Vector2.Lerp(JoyPosition, p, Mathx.Clamp01(2f * Time.DeltaTime));
            PlaceBackground(JoyPosition);
        }
    }

    public void PointerDown(Vector2 p)
    {
        pressActive = true;
        ShowBackground(true);
        Drag(p);
        JoyPosition = p;
        PlaceBackground(p);
        CentreHandle();
    }

    public void PointerUp()
    {
        pressActive = false;
        ShowBackground(false);
        speed = Vector2.Zero;
        CentreHandle();
    }

    /// <summary>The player's steering asks for the stick picture through the scene's links.</summary>
    protected override void Awake()
    {
        SceneLinks.Join(this);
        this.Require(Background);
        this.Require(Handle);
    }

    protected override void Start() => ShowBackground(pressActive);

    protected override void Update()
    {
        if (pressActive2)
        {
            return;
        }

        Vector2 p = Input.PointerPosition;
        if (Input.GetPointerDown())
        {
            PointerDown(p);
        }
        else if (pressActive && Input.GetPointerUp())
        {
            PointerUp();
        }
        else if (pressActive && Input.GetPointer())
        {
            Drag(p);
        }
    }

    private IEnumerator FollowFirstTouch()
    {
        Vector2 p = Input.PointerPosition;
        Drag(p);
        JoyPosition = p;
        PlaceBackground(p);
        CentreHandle();
        while (pressActive2)
        {
            Drag(Input.PointerPosition);
            if (!Input.GetPointer())
            {
                pressActive2 = false;
            }

            yield return null;
        }

        PointerUp();
    }

    private void ShowBackground(bool shown) => Background?.GameObject.SetActive(shown);

    private void PlaceBackground(Vector2 screen)
    {
        if (Background != null)
        {
            Background.AnchoredPosition = screen / Scale;
        }
    }

    private void CentreHandle()
    {
        if (Handle != null)
        {
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
