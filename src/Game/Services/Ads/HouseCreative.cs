using FuseParty.Authoring;
namespace FuseParty.Services.Ads;

/// <summary>One card of the house advert network: a game of our own, promoted in our own words.</summary>
public sealed record HouseCreative(string id, string title, string tagline, string callToAction, Sprite icon, Color color, Color accent)
{
    /// <summary>The cards shown in turn (no randomness: an advert must never change how a seeded match plays).</summary>
    public static readonly HouseCreative[] Catalogue =
    [
        new("house-hat-dash", "HAT DASH", "Run, dodge and collect forty silly hats!", "PLAY FREE", Icons.Hat, Color.FromHex(0xFF6FB5), Color.FromHex(0xFFE066)),
        new("house-gem-rush", "GEM RUSH", "Match, blast and climb to the crystal crown.", "PLAY FREE", Icons.Gem, Color.FromHex(0x27C4B4), Color.FromHex(0xFFF7E8)),
        new("house-bolt-karts", "BOLT KARTS", "Tiny karts, huge boosts. Race your friends!", "RACE NOW", Icons.Bolt, Color.FromHex(0xFF8A3D), Color.FromHex(0xFFF0A8)),
        new("house-ghost-hop", "GHOST HOP", "Hop across haunted rooftops before sunrise.", "HOP IN", Icons.Ghost, Color.FromHex(0x7B61FF), Color.FromHex(0xC8F0FF)),
    ];
}
