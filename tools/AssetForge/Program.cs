using Deepvein.AssetForge;
using Deepvein.AssetForge.Sounds;
using Deepvein.AssetForge.Sprites;

// AssetForge draws every picture and synthesises every sound of the game into assets/.
// Everything is deterministic: running it twice gives the same bytes.
//
//   dotnet run --project tools/AssetForge -c Release                 regenerate assets/
//   ... -- --contact /tmp/contact.png [--only UI/] [--zoom 2]          also write a preview sheet
//   ... -- --mock /tmp/mock.png                                        and a mock screen using the nine-slices
//   ... -- --out DIR                                                 write somewhere else
//   ... -- --prune                                                   delete stale files the forge no longer makes

string? outDir = null, contact = null, mock = null, only = null;
float zoom = 1;
bool prune = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--contact" when i + 1 < args.Length: contact = args[++i]; break;
        case "--mock" when i + 1 < args.Length: mock = args[++i]; break;
        case "--only" when i + 1 < args.Length: only = args[++i]; break;
        case "--zoom" when i + 1 < args.Length: zoom = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--prune": prune = true; break;
        default:
            Console.Error.WriteLine($"AssetForge: unknown argument '{args[i]}'");
            return 2;
    }
}

outDir ??= Forge.FindAssetsFolder();
if (outDir == null)
{
    Console.Error.WriteLine("AssetForge: cannot find the repository (Deepvein.sln); pass --out DIR");
    return 2;
}

var forge = new Forge(outDir);

// Each group adds its pictures or sounds. A new group is one more line here.
UiSprites.Build(forge);
IconSprites.Build(forge);
MineSprites.Build(forge);
FigureSprites.Build(forge);
ShaftSprites.Build(forge);
StationSprites.Build(forge);
HudSprites.Build(forge);
MenuIconSprites.Build(forge);
OverviewSprites.Build(forge);
MapSprites.Build(forge);
UnlockSprites.Build(forge);
ManagerSprites.Build(forge);
Menus2Sprites.Build(forge);
Menus1Sprites.Build(forge);
GuideSprites.Build(forge);
DialogSprites.Build(forge);
TaskSprites.Build(forge);
CardSprites.Build(forge);
ResearchSprites.Build(forge);
SoundEffects.Build(forge);
GameSounds.Build(forge);
Music.Build(forge);

forge.Finish(prune);
if (contact != null) ContactSheet.Write(forge, contact, only, zoom);
if (mock != null) ContactSheet.WriteMock(forge, mock);
return 0;
