using System.Runtime.CompilerServices;
using FuseParty.Frame;

namespace FuseParty.Tests.Harness;

/// <summary>The game's tests host the game as the desktop program does: the engine learns the game's name, identifier and data folder first.</summary>
static class Product
{
#pragma warning disable CA2255 // a test assembly identifies its product once, before any test
    [ModuleInitializer]
    internal static void Identify() => GameInfo.Identify();
#pragma warning restore CA2255
}
