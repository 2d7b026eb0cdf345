using Deepvein.Engine;
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>A station of a mine whose level arithmetic the station tables share.</summary>
public enum Station { Shaft, Warehouse, Elevator }
