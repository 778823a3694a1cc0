using Stonix;
using Stonix.Engine;

// Saves a busy game over and over into a folder, as fast as it can, until it is killed. The tests kill it at random
// moments and check that what it leaves behind always loads. Arguments: the folder, and the clock's start in seconds.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Stonix.SaveChild DIR START_SECONDS");
    return 2;
}
Storage.Redirect(args[0]);
var clock = new ManualClock { Offset = double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) };
Clock.Source = clock;
Log.Sink = null;

var data = new SaveData { prestige = new SaveData.PrestigeState { cores = 12, digs = 2, depth = 2 } };
for (int i = 0; i < 10; i++)
{
    data.slotUnlocked.Add(true);
    data.slotMachines.Add(i % 2 == 0 ? "crusher" : "seller");
    data.slotLevels.Add(i);
    data.slotStars.Add(1 + i % 5);
    data.slotInvested.Add(1000.5 * i);
}
for (int i = 0; i < 24; i++) data.pile.Add(new SaveData.PileRock { rock = "boulder", health = i + 0.5f });
for (int i = 0; i < 120; i++) data.belt.Add(new SaveData.BeltEntry { ore = "gold", cell = i % 24, along = 0.01f * i, processes = { "wash", "smelt" } });

SaveSystem.Save(data);
Console.WriteLine("ready");
Console.Out.Flush();
for (long n = 1; ; n++)
{
    data.money = n;
    data.prestige.runEarnings = n * 10.0;
    SaveSystem.Save(data);
    clock.Move(240); // four minutes a save: the ten-minute and day backups turn over too
}
