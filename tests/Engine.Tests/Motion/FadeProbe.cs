using System.Numerics;
using Deepvein.Engine;
using Deepvein.Engine.Tests.Core;

namespace Deepvein.Engine.Tests.Motion;

/// <summary>A component with an alpha, as images and texts have.</summary>
public sealed class FadeProbe : Component, IAlphaTarget
{
    private float _alpha = 1f;
    public int Writes;

    public float alpha
    {
        get => _alpha;
        set
        {
            if (_destroyed) throw new InvalidOperationException("written after it was destroyed");
            _alpha = value;
            Writes++;
        }
    }
}
