/*
 * Turns its object by elapsed time, so the speed does not follow the frame rate.
 */
using Deepvein.Engine;

namespace Deepvein.Game.CashReward.Core;

/// <summary>Turns the loading spinner's picture.</summary>
public sealed class LoadingSpinner : MonoBehaviour
{
    /// <summary>
    /// At 240 degrees a second a full turn takes 1.5 seconds.
    /// </summary>
    public float degreesPerSecond = -240f;

    protected override void Update() => transform.localRotation += degreesPerSecond * Time.deltaTime;
}
