using Deepvein.Engine;
using Deepvein.Engine.Tests.Core;
using Deepvein.Tests.Shared;

namespace Deepvein.Engine.Tests.Motion;

/// <summary>Stands in for an image: shows whatever sprite it is given.</summary>
public sealed class SpriteProbe : Component, ISpriteSink
{
    public Sprite? sprite { get; set; }
    public int Sets;
    Sprite? ISpriteSink.sprite
    {
        set
        {
            sprite = value;
            Sets++;
        }
    }
}
