namespace FuseParty.Screens;

/// <summary>The tournament podium.</summary>
public sealed class MenuPodium : AMenu { }
