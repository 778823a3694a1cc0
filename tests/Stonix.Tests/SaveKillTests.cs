using System.Diagnostics;
using System.Globalization;
using Stonix.Engine;
using Xunit.Abstractions;

namespace Stonix.Tests;

/// <summary>A child process saves in a tight loop and is killed at random moments; what it leaves must always load.</summary>
public class SaveKillTests
{
    readonly ITestOutputHelper output;
    public SaveKillTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>Kills per run: 20, or the number in STONIX_SAVE_KILLS for a longer run by hand.</summary>
    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("STONIX_SAVE_KILLS"), out int n) && n > 0 ? n : 20;

    /// <summary>The child's build output beside this test project's (same configuration and framework).</summary>
    static string ChildPath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name, configuration = here.Parent.Name;
        var tests = here.Parent.Parent.Parent.Parent; // tests/Stonix.Tests/bin/<configuration>/<framework>
        return Path.Combine(tests.FullName, "Stonix.SaveChild", "bin", configuration, framework, "Stonix.SaveChild.dll");
    }

    static string DotnetHost()
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }

    [Fact]
    public void A_process_killed_while_it_saves_always_leaves_a_save_that_loads_backups_included()
    {
        string child = ChildPath();
        Assert.True(File.Exists(child), "the child is built with the tests: " + child);
        using var host = new HeadlessHost();
        var rand = new System.Random(14);
        int restored = 0, tmpLeft = 0;
        long lastMoney = -1;
        for (int kill = 0; kill < Kills; kill++)
        {
            var start = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(child);
            start.ArgumentList.Add(host.DataDir);
            start.ArgumentList.Add((kill * 400_000.0).ToString(CultureInfo.InvariantCulture));
            using (var p = Process.Start(start))
            {
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                Thread.Sleep(rand.Next(1, 120)); // somewhere in the loop of saves
                p.Kill(entireProcessTree: true); // SIGKILL: no clean-up of any kind
                p.WaitForExit();
            }

            var data = SaveSystem.Load(null, 0);
            Assert.NotNull(data);
            if (SaveSystem.LastLoad.Outcome == SaveOutcome.Restored) restored++;
            Assert.True(data.money >= 0);
            if (SaveSystem.LastLoad.Outcome == SaveOutcome.Loaded) Assert.Equal(data.money * 10.0, data.prestige.runEarnings); // one whole save, not a mix
            foreach (var name in SaveSystem.BackupNames)
                if (Files.Exists(name)) SaveSystem.FromJson(Files.ReadAllText(name)); // every backup reads too
            if (Files.Exists(SaveSystem.FileName + ".tmp")) tmpLeft++;
            lastMoney = (long)data.money;
        }
        output.WriteLine($"kills {Kills}: save file whole {Kills - restored}, restored from a backup {restored}, temporary file left {tmpLeft}, last money {lastMoney}");
        Assert.Equal(0, restored); // the atomic replace never leaves a broken save file
    }
}
