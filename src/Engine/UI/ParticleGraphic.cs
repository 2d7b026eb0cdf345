namespace Deepvein.Engine.UI;

/// <summary>Draws the live particles of the emitter on the same object, at the object's centre.</summary>
public sealed class ParticleGraphic : Graphic
{
    private ParticleEmitter? _emitter;

    public ParticleGraphic() => raycastTarget = false;

    /// <summary>The picture of one particle (a soft dot, say); a plain square when null.</summary>
    public Sprite? sprite;

    public ReadOnlySpan<Particle> Particles()
    {
        _emitter ??= GetComponent<ParticleEmitter>();
        return _emitter == null ? ReadOnlySpan<Particle>.Empty : _emitter.LiveParticles;
    }
}
