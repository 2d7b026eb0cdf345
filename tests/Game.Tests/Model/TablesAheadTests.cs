using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

public class TablesAheadTests : ModelTest
{
    [Fact]
    public void The_tables_managers_loaded_ahead_are_taken_by_the_next_load_with_its_log_lines_in_place()
    {
        int shafts = LShaftManager.Count;
        var unlock = LShaftManager.GetUnlockCost(100001).ToString();
        int loads = LocalGameDataMgr.LoadCount;

        // as the launch does: the tables are read ahead, then their managers loaded ahead
        var tables = new List<(string Name, int Thread)>();
        void Seen(string name)
        {
            lock (tables) tables.Add((name, Environment.CurrentManagedThreadId));
        }
        var lines = new List<string>();
        Action<Deepvein.Engine.LogLevel, string> listener = (_, message) => { lock (lines) lines.Add(message); };
        LocalGameDataMgr.Loading += Seen;
        Deepvein.Engine.Log.AddListener(listener);
        try
        {
            CSVManager.ReadTablesAhead();
            LocalGameDataMgr.LoadAhead();
            Assert.True(SpinWait.SpinUntil(() => LocalGameDataMgr.AheadDone, TimeSpan.FromSeconds(30)));
            Assert.Equal(13, tables.Count);
            Deepvein.Engine.Log.Info("before the load");
            LocalGameDataMgr.InitData();
        }
        finally
        {
            LocalGameDataMgr.Loading -= Seen;
            Deepvein.Engine.Log.RemoveListener(listener);
        }

        // loaded once (the load here took what was made ahead), in the fixed order, on a worker
        // thread, with the same tables as a load here
        Assert.Equal(13, tables.Count);
        Assert.Equal("LBoostManager", tables[0].Name);
        Assert.Equal("LTaskManager", tables[^1].Name);
        Assert.DoesNotContain(tables, t => t.Thread == Environment.CurrentManagedThreadId);
        Assert.Equal(loads + 1, LocalGameDataMgr.LoadCount);
        Assert.Equal(shafts, LShaftManager.Count);
        Assert.Equal(unlock, LShaftManager.GetUnlockCost(100001).ToString());
        // what the loads logged is written where the load is taken, after what came before it
        int marker = lines.IndexOf("before the load");
        int parse = lines.FindIndex(l => l.StartsWith("Config table 'miningLvData", StringComparison.Ordinal));
        Assert.True(marker >= 0 && parse > marker, $"marker {marker}, shaft table {parse}");

        // the next load is made here again
        tables.Clear();
        LocalGameDataMgr.Loading += Seen;
        try { LocalGameDataMgr.InitData(); }
        finally { LocalGameDataMgr.Loading -= Seen; }
        Assert.Equal(13, tables.Count);
        Assert.All(tables, t => Assert.Equal(Environment.CurrentManagedThreadId, t.Thread));
    }
}
