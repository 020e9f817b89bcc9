using System.Numerics;

namespace Bowhunt.Platform;

/// <summary>
/// What the host's devices report right now. The host writes it before each frame (the desktop from the
/// window, the headless host from a test); the frame samples it in step 1.
/// </summary>
internal sealed class InputDevice
{
    public const int ContactCount = 3;
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>Where the pointer is, in pixels, origin bottom-left, y up.</summary>
    public Vector2 PointerPosition;
    /// <summary>Per mouse button: held. The left and right buttons are also the first and second finger.</summary>
    public readonly bool[] ContactDown = new bool[ContactCount];
    public readonly Vector2[] ContactPosition = new Vector2[ContactCount];
    /// <summary>Set with the contact let go when the system took it away (focus lost): the touch ends as cancelled.</summary>
    public readonly bool[] ContactCanceled = new bool[ContactCount];
    public readonly bool[] KeyDown = new bool[KeyCount];
    /// <summary>The pointer jumped without moving (a window reporting its first real position): no mouse motion this frame.</summary>
    public bool PointerWarped;
}

/// <summary>
/// The input of one engine for the current frame, sampled from the host's devices at the start of every
/// frame (frame step 1): the touch list, the mouse buttons, the keys, and the named axes and buttons.
/// Reading it never allocates.
/// </summary>
public sealed class InputState
{
    /// <summary>Fingers in the touch list: the left mouse button is the first, the right one the second.</summary>
    public const int MaxTouches = 2;

    private struct Finger
    {
        public bool Tracked;
        public bool Ignored;
        public Vector2 Position;
    }

    private sealed class NamedInput
    {
        public required InputBinding Binding;
        public bool Held;
        public bool WasHeld;
        public float Value;
    }

    private readonly Engine _engine;
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly Finger[] _fingers = new Finger[MaxTouches];
    private readonly bool[] _buttons = new bool[InputDevice.ContactCount];
    private readonly bool[] _buttonsBefore = new bool[InputDevice.ContactCount];
    private readonly bool[] _keys = new bool[InputDevice.KeyCount];
    private readonly bool[] _keysBefore = new bool[InputDevice.KeyCount];
    private readonly Dictionary<string, NamedInput> _named = new(StringComparer.Ordinal);
    private int _touchCount;
    private bool _sampledOnce;

    internal InputState(Engine engine)
    {
        _engine = engine;
        foreach (InputBinding b in InputBindings.All) _named.Add(b.Name, new NamedInput { Binding = b });
    }

    /// <summary>The devices as the host reports them; written by the host between frames.</summary>
    internal InputDevice Device { get; } = new();

    /// <summary>Hands that are not the player's: tests and bots move the fingers and keys through it.</summary>
    public InputAutomation Automation => _automation ??= new InputAutomation(Device);
    private InputAutomation? _automation;

    /// <summary>When off, a finger that lands while another is down is left out of the touch list.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {_touchCount} touches this frame");
        return _touches[index];
    }

    public Vector2 MousePosition { get; private set; }
    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    public bool GetMouseButton(int button) => IsButton(button) && _buttons[button];
    public bool GetMouseButtonDown(int button) => IsButton(button) && _buttons[button] && !_buttonsBefore[button];
    public bool GetMouseButtonUp(int button) => IsButton(button) && !_buttons[button] && _buttonsBefore[button];

    public bool GetKey(Key key) => _keys[(int)key];
    public bool GetKeyDown(Key key) => _keys[(int)key] && !_keysBefore[(int)key];
    public bool GetKeyUp(Key key) => !_keys[(int)key] && _keysBefore[(int)key];

    /// <summary>The device's back key (Esc) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>A named axis: keyboard axes ease between -1 and 1, mouse axes follow the pointer, buttons are 0 or 1.</summary>
    public float GetAxis(string name) => Named(name).Value;

    /// <summary>A named axis without easing: -1, 0 or 1 for keyboard axes.</summary>
    public float GetAxisRaw(string name)
    {
        NamedInput n = Named(name);
        return n.Binding.IsKeyboardAxis ? RawKeyboardValue(n.Binding) : n.Value;
    }

    public bool GetButton(string name) => Named(name).Held;
    public bool GetButtonDown(string name)
    {
        NamedInput n = Named(name);
        return n.Held && !n.WasHeld;
    }

    public bool GetButtonUp(string name)
    {
        NamedInput n = Named(name);
        return !n.Held && n.WasHeld;
    }

    /// <summary>Frame step 1: turns what the devices report now into this frame's input.</summary>
    internal void BeginFrame()
    {
        Vector2 pointer = Device.PointerPosition;
        MouseDelta = _sampledOnce && !Device.PointerWarped ? pointer - MousePosition : Vector2.Zero;
        Device.PointerWarped = false;
        MousePosition = pointer;
        _sampledOnce = true;

        Array.Copy(_buttons, _buttonsBefore, _buttons.Length);
        Array.Copy(Device.ContactDown, _buttons, _buttons.Length);
        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Copy(Device.KeyDown, _keys, _keys.Length);

        SampleTouches();
        // The clock has not advanced yet: the easing uses the last frame's length.
        SampleNamed(_engine.Clock.UnscaledDeltaTime);
    }

    private void SampleTouches()
    {
        _touchCount = 0;
        for (int id = 0; id < MaxTouches; id++)
        {
            ref Finger f = ref _fingers[id];
            bool down = Device.ContactDown[id];
            Vector2 pos = Device.ContactPosition[id];
            if (down && !f.Tracked)
            {
                f.Tracked = true;
                f.Ignored = !MultiTouchEnabled && AnyOtherFingerListed(id);
                f.Position = pos;
                Add(id, TouchPhase.Began, pos, Vector2.Zero, f.Ignored);
            }
            else if (down)
            {
                Vector2 delta = pos - f.Position;
                f.Position = pos;
                Add(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, pos, delta, f.Ignored);
            }
            else if (f.Tracked)
            {
                Vector2 delta = pos - f.Position;
                f.Tracked = false;
                Add(id, Device.ContactCanceled[id] ? TouchPhase.Canceled : TouchPhase.Ended, pos, delta, f.Ignored);
            }
        }
        Array.Clear(Device.ContactCanceled);
    }

    private bool AnyOtherFingerListed(int id)
    {
        for (int other = 0; other < MaxTouches; other++)
        {
            if (other != id && _fingers[other].Tracked && !_fingers[other].Ignored) return true;
        }
        return false;
    }

    private void Add(int id, TouchPhase phase, Vector2 pos, Vector2 delta, bool ignored)
    {
        if (!ignored) _touches[_touchCount++] = new Touch(id, phase, pos, delta);
    }

    private void SampleNamed(float dt)
    {
        foreach (NamedInput n in _named.Values)
        {
            InputBinding b = n.Binding;
            n.WasHeld = n.Held;
            n.Held = AnyKey(b.Positive) || (b.Button is MouseButton mb && _buttons[(int)mb]);
            if (b.PointerAxis >= 0)
            {
                n.Value = (b.PointerAxis == 0 ? MouseDelta.X : MouseDelta.Y) * InputBindings.PointerAxisScale;
            }
            else if (b.IsKeyboardAxis)
            {
                n.Value = Ease(n.Value, RawKeyboardValue(b), InputBindings.KeyboardAxisSpeed * dt);
            }
            else
            {
                n.Value = n.Held ? 1f : 0f;
            }
        }
    }

    /// <summary>Toward the target at a steady speed; a reversal snaps through rest first, as keyboard axes do.</summary>
    private static float Ease(float value, float target, float step)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value) && value != 0f) value = 0f;
        return Mathf.MoveTowards(value, target, step);
    }

    private float RawKeyboardValue(InputBinding b) => (AnyKey(b.Positive) ? 1f : 0f) - (AnyKey(b.Negative) ? 1f : 0f);

    private bool AnyKey(Key[] keys)
    {
        foreach (Key k in keys)
        {
            if (_keys[(int)k]) return true;
        }
        return false;
    }

    private static bool IsButton(int button) => (uint)button < InputDevice.ContactCount;

    private NamedInput Named(string name)
    {
        if (_named.TryGetValue(name, out NamedInput? n)) return n;
        throw new ArgumentException($"There is no input named '{name}' (inputs: {string.Join(", ", _named.Keys)}).", nameof(name));
    }
}
