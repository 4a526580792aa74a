using System.Runtime.CompilerServices;

namespace Engine.Tests;

/// <summary>
/// The engine's tests run as the game's host runs the engine: under the game's name, identifier and data
/// folder's name (their settings files say so in their format line).
/// </summary>
static class Product
{
#pragma warning disable CA2255 // a test assembly identifies its product once, before any test
    [ModuleInitializer]
    internal static void Identify() => Application.Identify("Fuse Party", "com.fuseparty.game", "fuse-party");
#pragma warning restore CA2255
}
