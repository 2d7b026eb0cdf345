namespace Deepvein.Engine;

/// <summary>
/// Something that shows a sprite (an image). Frame animators and figure rigs write their current frame
/// into the sink they were given or, when none was given, into the first component of their own object
/// that is a sink.
/// </summary>
public interface ISpriteSink
{
    Sprite? sprite { set; }
}
