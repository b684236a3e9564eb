using System.Globalization;
using Stuntway.Engine;

namespace Stuntway.platform;

/// The driving actions a player can bind.
public enum DriveAction { Accelerate, Brake, SteerLeft, SteerRight, Nitro, Handbrake, Camera, LookBack, Retry, Restart }

/// A gamepad input: a button, or one direction of an axis (a trigger, or a stick pushed one way).
public readonly record struct PadInput(GamepadButton? button, GamepadAxis? axis, int sign)
{
    public static PadInput Button(GamepadButton b) => new(b, null, 0);
    public static PadInput Axis(GamepadAxis a, int sign) => new(null, a, sign >= 0 ? 1 : -1);
    public bool isNone => button == null && axis == null;

    /// Past this an axis counts as pressed (a trigger's first travel and a stick's dead zone are ignored).
    public const float Press = 0.2f;

    public float Value()
    {
        if (!Input.gamepadConnected || isNone) return 0f;
        if (button is GamepadButton b) return Input.GetGamepadButton(b) ? 1f : 0f;
        float v = Input.GetGamepadAxis(axis!.Value) * sign;
        return v > Press ? Math.Clamp(v, 0f, 1f) : 0f;
    }

    /// "A", "RightTrigger", "LeftStickX-"; "" for none.
    public override string ToString() => button is GamepadButton b ? b.ToString()
        : axis is GamepadAxis a ? a + (a is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? "" : sign > 0 ? "+" : "-") : "";

    public static PadInput? Parse(string text)
    {
        if (text.Length == 0) return default(PadInput);
        if (Enum.TryParse(text, out GamepadButton b) && Enum.IsDefined(b) && !char.IsDigit(text[0])) return Button(b);
        int sign = text.EndsWith('-') ? -1 : 1;
        string name = text.TrimEnd('+', '-');
        if (Enum.TryParse(name, out GamepadAxis a) && Enum.IsDefined(a) && !char.IsDigit(name[0])) return Axis(a, sign);
        return null;
    }
}

/// What drives one action: up to two keys and one gamepad input.
public sealed record Binding(KeyCode key1, KeyCode key2, PadInput pad);

/// The player's key bindings: every driving action with two keyboard keys and a gamepad input, saved in
/// the store under "bind_" + action as "key1,key2,pad" (e.g. "W,UpArrow,RightTrigger"). The car, the
/// on-screen controls' lights, the cameras and the retry keys all read the actions here, so a rebound key
/// drives everything its action does. An entry that does not read as a binding falls back to the default.
public static class DriveBindings
{
    public const string KeyPrefix = "bind_";
    public static readonly DriveAction[] Actions = Enum.GetValues<DriveAction>();

    public static Binding Default(DriveAction a) => a switch
    {
        DriveAction.Accelerate => new(KeyCode.W, KeyCode.UpArrow, PadInput.Axis(GamepadAxis.RightTrigger, 1)),
        DriveAction.Brake => new(KeyCode.S, KeyCode.DownArrow, PadInput.Axis(GamepadAxis.LeftTrigger, 1)),
        DriveAction.SteerLeft => new(KeyCode.A, KeyCode.LeftArrow, PadInput.Axis(GamepadAxis.LeftStickX, -1)),
        DriveAction.SteerRight => new(KeyCode.D, KeyCode.RightArrow, PadInput.Axis(GamepadAxis.LeftStickX, 1)),
        DriveAction.Nitro => new(KeyCode.LeftShift, KeyCode.N, PadInput.Button(GamepadButton.A)),
        DriveAction.Handbrake => new(KeyCode.Space, KeyCode.None, PadInput.Button(GamepadButton.X)),
        DriveAction.Camera => new(KeyCode.C, KeyCode.None, PadInput.Button(GamepadButton.RightBumper)),
        DriveAction.LookBack => new(KeyCode.B, KeyCode.None, PadInput.Button(GamepadButton.LeftBumper)),
        DriveAction.Retry => new(KeyCode.Backspace, KeyCode.None, PadInput.Button(GamepadButton.Y)),
        DriveAction.Restart => new(KeyCode.Delete, KeyCode.None, PadInput.Button(GamepadButton.Back)),
        _ => new(KeyCode.None, KeyCode.None, default),
    };

    /// What the settings page calls each action.
    public static string NameOf(DriveAction a) => a switch
    {
        DriveAction.Accelerate => "ACCELERATE",
        DriveAction.Brake => "BRAKE / REVERSE",
        DriveAction.SteerLeft => "STEER LEFT",
        DriveAction.SteerRight => "STEER RIGHT",
        DriveAction.Nitro => "NITRO",
        DriveAction.Handbrake => "HANDBRAKE",
        DriveAction.Camera => "CAMERA",
        DriveAction.LookBack => "LOOK BACK",
        DriveAction.Retry => "RETRY FROM CHECKPOINT",
        DriveAction.Restart => "RESTART LEVEL",
        _ => a.ToString().ToUpperInvariant(),
    };

    /// Keys that stay the game's own whatever is bound: Esc and P pause and close, F11 and F12 are the
    /// window's. A press of one of these while rebinding does not bind it.
    public static bool Reserved(KeyCode k) => k is KeyCode.None or KeyCode.Escape or KeyCode.P or KeyCode.F11 or KeyCode.F12;

    static readonly Dictionary<DriveAction, Binding> cache = new();
    static SettingsStore? cachedStore;
    static int cachedVersion = -1;

    public static string StoreKey(DriveAction a) => KeyPrefix + a;

    /// The binding of `a`, parsed from the store once and again only after the store has changed.
    public static Binding Get(DriveAction a)
    {
        var store = PlayerPrefs.Current;
        if (cachedStore != store || cachedVersion != store.Version)
        {
            cache.Clear();
            cachedStore = store;
            cachedVersion = store.Version;
        }
        if (cache.TryGetValue(a, out var b)) return b;
        b = Parse(PlayerPrefs.GetString(StoreKey(a))) ?? Default(a);
        cache[a] = b;
        return b;
    }

    public static void Set(DriveAction a, Binding b)
    {
        PlayerPrefs.SetString(StoreKey(a), Format(b));
        cache.Clear();
    }

    public static void RestoreDefaults()
    {
        foreach (var a in Actions) PlayerPrefs.DeleteKey(StoreKey(a));
        cache.Clear();
    }

    public static string Format(Binding b) => string.Join(",", Name(b.key1), Name(b.key2), b.pad.ToString());

    static string Name(KeyCode k) => k == KeyCode.None ? "" : k.ToString();

    public static Binding? Parse(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(',');
        if (parts.Length != 3) return null;
        KeyCode? Key(string s) => s.Length == 0 ? KeyCode.None
            : Enum.TryParse(s, out KeyCode k) && Enum.IsDefined(k) && !char.IsDigit(s[0]) ? k : null;
        if (Key(parts[0]) is not KeyCode k1 || Key(parts[1]) is not KeyCode k2 || PadInput.Parse(parts[2]) is not PadInput pad) return null;
        return new Binding(k1, k2, pad);
    }

    // ---- reading the actions -----------------------------------------------------------------

    static bool KeyHeld(KeyCode k) => k != KeyCode.None && Input.GetKey(k);
    static bool KeyDown(KeyCode k) => k != KeyCode.None && Input.GetKeyDown(k);

    /// 0..1: a key gives 1, a trigger or a stick its travel.
    public static float Value(DriveAction a)
    {
        var b = Get(a);
        return KeyHeld(b.key1) || KeyHeld(b.key2) ? 1f : b.pad.Value();
    }

    public static bool Held(DriveAction a) => Value(a) > 0f;

    /// Pressed this frame (a key's or a button's down edge; an axis crossing its press point).
    public static bool Down(DriveAction a)
    {
        var b = Get(a);
        if (KeyDown(b.key1) || KeyDown(b.key2)) return true;
        if (!Input.gamepadConnected) return false;
        if (b.pad.button is GamepadButton pb) return Input.GetGamepadButtonDown(pb);
        return false;
    }

    public static bool UsesKey(DriveAction a, KeyCode k) { var b = Get(a); return k != KeyCode.None && (b.key1 == k || b.key2 == k); }

    /// Steering from the keys (eased in and out, as a car's wheel turns) or the pad (as pushed): -1 left .. 1 right.
    public static float Steer()
    {
        UpdateSteer();
        float pad = PadSteer();
        return pad != 0f ? pad : smoothSteer;
    }

    /// As Steer, keys without easing.
    public static float SteerRaw()
    {
        float pad = PadSteer();
        return pad != 0f ? pad : KeySteer();
    }

    static float KeySteer()
    {
        var l = Get(DriveAction.SteerLeft);
        var r = Get(DriveAction.SteerRight);
        return (KeyHeld(r.key1) || KeyHeld(r.key2) ? 1f : 0f) - (KeyHeld(l.key1) || KeyHeld(l.key2) ? 1f : 0f);
    }

    static float PadSteer() => Get(DriveAction.SteerRight).pad.Value() - Get(DriveAction.SteerLeft).pad.Value();

    const float KeySteerRate = 3f;
    static float smoothSteer;
    static int steerFrame = -1;

    static void UpdateSteer()
    {
        if (steerFrame == Time.frameCount) return;
        steerFrame = Time.frameCount;
        float target = KeySteer(), v = smoothSteer, step = KeySteerRate * Time.unscaledDeltaTime;
        // reversing snaps through the middle
        if (target != 0f && v != 0f && MathF.Sign(target) != MathF.Sign(v)) v = 0f;
        smoothSteer = MathF.Abs(target - v) <= step ? target : v + MathF.Sign(target - v) * step;
    }

    public static void ResetStatics()
    {
        cache.Clear();
        cachedStore = null;
        cachedVersion = steerFrame = -1;
        smoothSteer = 0f;
    }

    /// The actions besides `a` that one of `a`'s inputs also drives: what the settings page flags.
    public static List<DriveAction> Conflicts(DriveAction a)
    {
        var mine = Get(a);
        var clash = new List<DriveAction>();
        foreach (var other in Actions)
        {
            if (other == a) continue;
            var b = Get(other);
            bool key = Same(mine.key1, b) || Same(mine.key2, b);
            bool pad = !mine.pad.isNone && mine.pad == b.pad;
            if (key || pad) clash.Add(other);
        }
        return clash;
    }

    static bool Same(KeyCode k, Binding b) => k != KeyCode.None && (b.key1 == k || b.key2 == k);

    /// A key's label on the settings page ("W", "UP", "L SHIFT").
    public static string Label(KeyCode k) => k switch
    {
        KeyCode.None => "-",
        KeyCode.UpArrow => "UP", KeyCode.DownArrow => "DOWN", KeyCode.LeftArrow => "LEFT", KeyCode.RightArrow => "RIGHT",
        KeyCode.LeftShift => "L SHIFT", KeyCode.RightShift => "R SHIFT", KeyCode.LeftControl => "L CTRL", KeyCode.RightControl => "R CTRL",
        KeyCode.LeftAlt => "L ALT", KeyCode.RightAlt => "R ALT", KeyCode.Backspace => "BACKSPACE", KeyCode.Return => "ENTER",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        _ => k.ToString().ToUpperInvariant(),
    };

    public static string Label(PadInput p) => p.isNone ? "-" : p.ToString() switch
    {
        "RightTrigger" => "RT", "LeftTrigger" => "LT", "LeftBumper" => "LB", "RightBumper" => "RB",
        "LeftStickX-" => "L STICK <", "LeftStickX+" => "L STICK >", "LeftStickY+" => "L STICK UP", "LeftStickY-" => "L STICK DOWN",
        "RightStickX-" => "R STICK <", "RightStickX+" => "R STICK >", "RightStickY+" => "R STICK UP", "RightStickY-" => "R STICK DOWN",
        var s => s.ToUpperInvariant(),
    };

    // ---- capturing a new binding --------------------------------------------------------------

    static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    /// The key first pressed this frame that can be bound, or None.
    public static KeyCode PressedKey()
    {
        foreach (var k in AllKeys)
            if (!Reserved(k) && Input.GetKeyDown(k)) return k;
        return KeyCode.None;
    }

    /// The pad input first pressed this frame (Start stays the pad's pause), or none.
    public static PadInput PressedPad()
    {
        if (!Input.gamepadConnected) return default;
        foreach (var b in Enum.GetValues<GamepadButton>())
            if (b is not GamepadButton.Start and not GamepadButton.Guide && Input.GetGamepadButtonDown(b)) return PadInput.Button(b);
        foreach (var a in Enum.GetValues<GamepadAxis>())
        {
            float v = Input.GetGamepadAxis(a);
            if (MathF.Abs(v) > 0.6f) return PadInput.Axis(a, MathF.Sign(v) >= 0 ? 1 : -1);
        }
        return default;
    }
}
