namespace Stallkeeper.Platform.Raylib;

internal static class Placeholder
{
}
