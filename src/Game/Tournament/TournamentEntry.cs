using FuseParty.Authoring;
using FuseParty.Characters;
using FuseParty.Economy;
using FuseParty.Frame;

namespace FuseParty.Tournament;

/// <summary>
/// One participant row of the bracket: name, outfit picture, a background in the row's parity colour
/// (the player's own colour on the player's row) and the mark of a participant who is out. The row
/// listens to its record, so marking a participant out shows at once; binding another record lets go
/// of the one before.
/// </summary>
public sealed class TournamentEntry : HVBehaviour
{
    /// <summary>What a row shows before a participant is known.</summary>
    public const string EmptyName = "---";
    /// <summary>Longer names are cut to this many characters and an ellipsis.</summary>
    /// <summary>The longest name shown whole: a name at the names' own limit always fits its row.</summary>
    public const int MaxNameLength = FuseParty.Economy.UsernamesManager.MaxLength;

    public Text? playerName;
    public Image? skinIcon;
    public CharacterData? characterData;
    public Color evenColor = new(1f, 1f, 1f, 0.9f);
    public Color oddColor = new(0.92f, 0.9f, 1f, 0.9f);
    public Color playerColor = new(1f, 0.82f, 0.25f, 1f);
    public SceneObject? deadIcon;

    [NotCopied] Action? _refresh;

    protected override void Awake()
    {
        base.Awake();
        _refresh = Refresh;
    }

    protected override void Start() => Refresh();

    /// <summary>Binds the row to <paramref name="data"/>, or to none.</summary>
    public void SetData(CharacterData? data)
    {
        _refresh ??= Refresh;
        if (characterData is not null && characterData != data) characterData.RemoveCallback(_refresh);
        bool wasBound = characterData == data && data is not null;
        characterData = data;
        if (data is not null && !wasBound) data.AddCallback(_refresh);
        Refresh();
    }

    /// <summary>The parity colour of the row's position among its siblings.</summary>
    public Color ParityColor => transform.GetSiblingIndex() % 2 == 1 ? oddColor : evenColor;

    public void Refresh()
    {
        var parity = ParityColor;
        var background = GetComponent<Image>();
        var data = characterData;
        if (data is not null)
        {
            if (playerName is not null) playerName.text = ShortName(data.name);
            if (skinIcon is not null) skinIcon.sprite = PreviewOf(data.outfit);
            if (background is not null) background.color = data.isPlayer ? playerColor : parity;
        }
        else
        {
            if (playerName is not null) playerName.text = EmptyName;
            if (skinIcon is not null) skinIcon.sprite = PreviewOf(DefaultOutfit());
            if (background is not null) background.color = parity;
        }
        deadIcon?.SetActive(data is not null && !data.isAlive);
    }

    /// <summary>A name that fits the row: whole up to <see cref="MaxNameLength"/>, else cut with an ellipsis.</summary>
    public static string ShortName(string name)
    {
        var trimmed = name.Replace("\r", "").Trim();
        return trimmed.Length <= MaxNameLength ? trimmed : trimmed[..(MaxNameLength - 1)].TrimEnd() + "...";
    }

    static readonly Sprite FallbackPreview = Icons.Person;

    /// <summary>The picture of the outfit's hat on a head: outfit 0's for a record without an outfit; the person icon without any picture.</summary>
    static Sprite PreviewOf(OutfitData? outfit) => (outfit ?? DefaultOutfit())?.previewSprite ?? FallbackPreview;

    static OutfitData? DefaultOutfit()
    {
        var outfits = OutfitManager.instance;
        return outfits is not null && outfits.GetOutfitCount() > 0 ? outfits.GetOutfit(0) : null;
    }
}
