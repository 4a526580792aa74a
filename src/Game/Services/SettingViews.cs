namespace FuseParty.Services;

/// <summary>A settings row that shows one of a few values (window mode, frame cap, camera shake): one label per value, the chosen one shown.</summary>
public sealed class SettingChoiceView : Behaviour
{
    public SceneObject[] options = [];

    public int shown { get; private set; } = -1;

    public void Show(int index)
    {
        shown = index;
        for (int i = 0; i < options.Length; i++) options[i].SetActive(i == index);
    }
}

/// <summary>
/// A volume slider from 0 to 100 %: pressing or dragging along its bar sets the value under the pointer,
/// and its minus and plus buttons step it by <see cref="Step"/>. Reports each change through <see cref="Changed"/>.
/// </summary>
public sealed class VolumeSlider : Behaviour
{
    public const int Step = 10;

    public Button? bar;
    public RectTransform? fill;
    public Button? minus;
    public Button? plus;
    public Text? valueText;
    [NotCopied] int _value = DesktopSettings.MaxVolume;
    [NotCopied] int _shownValue = -1;

    public event Action<int>? Changed;

    public int value => _value;

    protected override void Start()
    {
        if (minus is not null) minus.Clicked += StepDown;
        if (plus is not null) plus.Clicked += StepUp;
    }

    void StepDown() => Set(Math.Max(0, (_value - 1) / Step * Step), notify: true);

    void StepUp() => Set(Math.Min(DesktopSettings.MaxVolume, _value / Step * Step + Step), notify: true);

    protected override void Update()
    {
        if (bar is null || !bar.isPressed) return;
        var r = bar.sceneObject.rectTransform!.GetScreenRect();
        if (r.width <= 0f) return;
        float t = Mathf.Clamp01((Input.mousePosition.X - r.xMin) / r.width);
        Set((int)MathF.Round(t * DesktopSettings.MaxVolume), notify: true);
    }

    /// <summary>Shows a value; with <paramref name="notify"/> it is also reported as the player's choice.</summary>
    public void Set(int v, bool notify = false)
    {
        v = Math.Clamp(v, 0, DesktopSettings.MaxVolume);
        bool changed = v != _value;
        _value = v;
        if (v != _shownValue)
        {
            _shownValue = v;
            if (fill is not null) fill.anchorMax = new Vector2(v / (float)DesktopSettings.MaxVolume, 1f);
            if (valueText is not null) valueText.text = Percent(v);
        }
        if (notify && changed) Changed?.Invoke(v);
    }

    static readonly string[] _percents = MakePercents();

    static string[] MakePercents()
    {
        var a = new string[DesktopSettings.MaxVolume + 1];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return a;
    }

    /// <summary>"0%" .. "100%", made once.</summary>
    public static string Percent(int v) => _percents[Math.Clamp(v, 0, DesktopSettings.MaxVolume)];
}
