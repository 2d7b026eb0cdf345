namespace Deepvein.Engine.Desktop;

/// <summary>What the window's start-up prepares on worker threads for the main thread to take.</summary>
internal sealed record DesktopAhead(Ahead<Rendering.FontRenderer> Fonts, Rendering.SpritesAhead Sprites, Ahead<DesktopAudio?> Audio);
