namespace Deepvein.Engine;

/// <summary>Something whose opacity can be set (images, texts, canvas groups).</summary>
public interface IAlphaTarget
{
    float alpha { get; set; }
}
