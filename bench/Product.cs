using System.Runtime.CompilerServices;
using FuseParty.Frame;

namespace Bench;

/// <summary>The benchmarks host the game as the desktop program does: the engine learns the game's name, identifier and data folder first.</summary>
static class Product
{
#pragma warning disable CA2255 // the benchmarks identify their product once, before any run
    [ModuleInitializer]
    internal static void Identify() => GameInfo.Identify();
#pragma warning restore CA2255
}
