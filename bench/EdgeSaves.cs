using System.Text;
using System.Text.Json;

namespace Deepvein.Bench;

/// <summary>
/// Writes the two store files the start-up is timed on at the store's edges, each in a data folder
/// of its own under DIR: "cut", a save of 140,000 bytes cut inside a text holding 20,000 closing
/// braces (the salvage's worst case), and "huge", a save of some 206 MB in 100,000 entries (far
/// beyond any save the game writes). `dotnet run --project bench -c Release -- --edge-saves DIR`;
/// the game is then timed from outside on a fresh copy of a folder each run (it rewrites it).
/// </summary>
internal static class EdgeSaves
{
    private const string Shafts =
        "1===100000===5===0===1===1===100001===5===0===1===1===100002===5===0===1===1===100003===5===0===1===1===100004===5===0===1";

    public static int Write(string dir)
    {
        var cut = Directory.CreateDirectory(Path.Combine(dir, "cut")).FullName;
        var text = JsonSerializer.Serialize(new
        {
            format = 1,
            entries = new object[]
            {
                new { key = "player_guide", @int = 1 },
                new { key = "Player_Shaft_Key", @string = Shafts },
                new { key = "note", @string = string.Concat(Enumerable.Repeat("abcdef}", 20_000)) },
            },
        });
        File.WriteAllText(Path.Combine(cut, "prefs.json"), text[..140_000]);

        var huge = Directory.CreateDirectory(Path.Combine(dir, "huge")).FullName;
        using (var file = new StreamWriter(Path.Combine(huge, "prefs.json"), false, new UTF8Encoding(false)))
        {
            file.Write("{\"format\": 1, \"entries\": [\n");
            file.Write($"{{\"key\": \"player_guide\", \"int\": 1}},\n{{\"key\": \"Player_Shaft_Key\", \"string\": \"{Shafts}\"}}");
            var value = new string('y', 2040);
            for (int i = 0; i < 100_000; i++) file.Write($",\n{{\"key\": \"k{i:D5}\", \"string\": \"{value}\"}}");
            file.Write("\n]}\n");
        }
        foreach (var folder in new[] { cut, huge })
            Console.WriteLine($"{Path.Combine(folder, "prefs.json")}: {new FileInfo(Path.Combine(folder, "prefs.json")).Length} bytes");
        return 0;
    }
}
