namespace FuseParty.Services;

/// <summary>How strongly explosions shake the camera and impacts jolt it.</summary>
public enum CameraShake { Full = 0, Reduced = 1, Off = 2 }

/// <summary>
/// The window, frame and sound settings a desktop player sets in the settings panel, with the window's
/// last size and place. Read from the stored settings with every value checked: one out of range or of
/// the wrong type is replaced by the nearest good value (or the default), and the stored value is
/// corrected, so the next save writes it right.
/// </summary>
public sealed class DesktopSettings
{
    public const string WINDOW_MODE = "WINDOW_MODE";
    public const string VSYNC = "VSYNC";
    public const string FRAME_CAP = "FRAME_CAP";
    public const string VOLUME_MASTER = "VOLUME_MASTER";
    public const string VOLUME_MUSIC = "VOLUME_MUSIC";
    public const string VOLUME_EFFECTS = "VOLUME_EFFECTS";
    public const string CAMERA_SHAKE = "CAMERA_SHAKE";
    public const string WINDOW_X = "WINDOW_X";
    public const string WINDOW_Y = "WINDOW_Y";
    public const string WINDOW_WIDTH = "WINDOW_WIDTH";
    public const string WINDOW_HEIGHT = "WINDOW_HEIGHT";

    /// <summary>The frame caps offered, in the panel's order; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    public const int MaxVolume = 100;
    /// <summary>Shake and jolt strength for <see cref="CameraShake.Reduced"/>.</summary>
    public const float ReducedShake = 0.35f;
    const int MaxWindowSide = 16384;

    public WindowMode windowMode = WindowMode.Windowed;
    public bool vsync = true;
    public int frameCap;
    /// <summary>0 to 100 (%).</summary>
    public int masterVolume = MaxVolume, musicVolume = MaxVolume, effectsVolume = MaxVolume;
    public CameraShake cameraShake = CameraShake.Full;
    /// <summary>The window's last place and size; none before a window was ever stored.</summary>
    public int? windowX, windowY, windowWidth, windowHeight;

    /// <summary>1, <see cref="ReducedShake"/> or 0.</summary>
    public float shakeScale => cameraShake switch { CameraShake.Off => 0f, CameraShake.Reduced => ReducedShake, _ => 1f };

    /// <summary>Reads every setting, correcting in the store those that were stored wrong.</summary>
    public static DesktopSettings Load(PlayerPrefsStore prefs)
    {
        var s = new DesktopSettings();
        s.windowMode = (WindowMode)Choice(prefs, WINDOW_MODE, (int)WindowMode.Windowed, 0, 2);
        s.vsync = Choice(prefs, VSYNC, 1, 0, 1) == 1;
        s.frameCap = FrameCapOf(prefs, FRAME_CAP);
        s.masterVolume = Clamped(prefs, VOLUME_MASTER, MaxVolume, 0, MaxVolume);
        s.musicVolume = Clamped(prefs, VOLUME_MUSIC, MaxVolume, 0, MaxVolume);
        s.effectsVolume = Clamped(prefs, VOLUME_EFFECTS, MaxVolume, 0, MaxVolume);
        s.cameraShake = (CameraShake)Choice(prefs, CAMERA_SHAKE, (int)CameraShake.Full, 0, 2);
        s.windowX = Optional(prefs, WINDOW_X, int.MinValue / 2, int.MaxValue / 2);
        s.windowY = Optional(prefs, WINDOW_Y, int.MinValue / 2, int.MaxValue / 2);
        s.windowWidth = Optional(prefs, WINDOW_WIDTH, Screen.minimumWidth, MaxWindowSide);
        s.windowHeight = Optional(prefs, WINDOW_HEIGHT, Screen.minimumHeight, MaxWindowSide);
        return s;
    }

    /// <summary>Writes every setting (the store saves only what changed).</summary>
    public void Store(PlayerPrefsStore prefs)
    {
        prefs.SetInt(WINDOW_MODE, (int)windowMode);
        prefs.SetInt(VSYNC, vsync ? 1 : 0);
        prefs.SetInt(FRAME_CAP, frameCap);
        prefs.SetInt(VOLUME_MASTER, masterVolume);
        prefs.SetInt(VOLUME_MUSIC, musicVolume);
        prefs.SetInt(VOLUME_EFFECTS, effectsVolume);
        prefs.SetInt(CAMERA_SHAKE, (int)cameraShake);
        StoreWindow(prefs);
    }

    /// <summary>Writes the window's place and size, when known.</summary>
    public void StoreWindow(PlayerPrefsStore prefs)
    {
        if (windowX is int x) prefs.SetInt(WINDOW_X, x);
        if (windowY is int y) prefs.SetInt(WINDOW_Y, y);
        if (windowWidth is int w) prefs.SetInt(WINDOW_WIDTH, w);
        if (windowHeight is int h) prefs.SetInt(WINDOW_HEIGHT, h);
    }

    /// <summary>The frame cap after the one given, in the panel's order (wrapping).</summary>
    public static int NextFrameCap(int cap)
    {
        int i = Array.IndexOf(FrameCaps, cap);
        return FrameCaps[(i + 1) % FrameCaps.Length];
    }

    // ------------------------------------------------------------------ reading with corrections

    /// <summary>The stored whole number, or one stored as a decimal rounded; null when absent or of another type.</summary>
    static int? Raw(PlayerPrefsStore prefs, string key)
    {
        if (!prefs.HasKey(key)) return null;
        const int none = int.MinValue;
        int i = prefs.GetInt(key, none);
        if (i != none) return i;
        float f = prefs.GetFloat(key, float.NaN);
        if (float.IsFinite(f)) return (int)MathF.Round(Math.Clamp(f, int.MinValue / 2, int.MaxValue / 2));
        return null;
    }

    static int Clamped(PlayerPrefsStore prefs, string key, int fallback, int min, int max)
    {
        if (!prefs.HasKey(key)) return fallback;
        int v = Raw(prefs, key) is int r ? Math.Clamp(r, min, max) : fallback;
        Correct(prefs, key, v);
        return v;
    }

    static int Choice(PlayerPrefsStore prefs, string key, int fallback, int min, int max)
    {
        if (!prefs.HasKey(key)) return fallback;
        int v = Raw(prefs, key) is int r && r >= min && r <= max ? r : fallback;
        Correct(prefs, key, v);
        return v;
    }

    static int? Optional(PlayerPrefsStore prefs, string key, int min, int max)
    {
        if (!prefs.HasKey(key)) return null;
        if (Raw(prefs, key) is not int r)
        {
            // Of a type no window value has: forgotten, so the window opens as it would the first time.
            prefs.DeleteKey(key);
            return null;
        }
        int v = Math.Clamp(r, min, max);
        Correct(prefs, key, v);
        return v;
    }

    /// <summary>An offered cap as stored; another number becomes the nearest offered one, and anything else no cap.</summary>
    static int FrameCapOf(PlayerPrefsStore prefs, string key)
    {
        if (!prefs.HasKey(key)) return 0;
        int v = 0;
        if (Raw(prefs, key) is int r && r > 0 && r <= FrameCaps.Max())
        {
            v = FrameCaps[0];
            foreach (int c in FrameCaps) if (c > 0 && Math.Abs(c - r) < Math.Abs(v - r)) v = c;
        }
        Correct(prefs, key, v);
        return v;
    }

    static void Correct(PlayerPrefsStore prefs, string key, int value)
    {
        if (prefs.GetInt(key, value + 1) != value) prefs.SetInt(key, value);
    }
}
