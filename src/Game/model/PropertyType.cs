/*
 * Numbers the rows without gaps in three runs: transporters from 0, miners from 5, elevator from
 * 10; an unset value equals TranExtraction.
 */
namespace Deepvein.Game.Model;

/// <summary>The property rows of the upgrade dialog.</summary>
public enum PropertyType
{
    TranExtraction = 0,
    Transporters = 1,
    LoadperTransporter = 2,
    LoadingSpeed = 3,
    WalkingSpeed = 4,
    MineExtraction = 5,
    Miners = 6,
    MinerWalkingSpeed = 7,
    MiningSpeed = 8,
    WorkerCapacity = 9,
    EleExtraction = 10,
    EleLoad = 11,
    EleMovementSpeed = 12,
    EleLoadingSpeed = 13,
}
