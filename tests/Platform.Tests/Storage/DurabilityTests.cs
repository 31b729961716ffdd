/*
 * Kills a separate writer process in the middle of its work and checks that the sets it had
 * reported are still in the profile database. The child prints an "ok" line with a number once its
 * sets have returned; the parent collects those numbers, kills the child, drains the pipe and
 * reopens the folder to compare. The three rounds share one folder, so each later child starts on
 * the files an earlier kill left behind.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Redline.Platform.Tests.Storage;

public class DurabilityTests
{
    [Fact]
    public void AWriterKilledMidWriteLosesNoSetThatHadReturned()
    {
        using var dir = new TempDir();
        string writer = Path.Combine(AppContext.BaseDirectory, "Redline.PrefsStressWriter.dll");
        Assert.True(File.Exists(writer), $"the writer should be built beside the tests: {writer}");

        for (int round = 0; round < 3; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(dir.Path);
            using var child = Process.Start(psi)!;
            var acked = new List<int>();
            var okLine = new Regex(@"^ok (\d+)$");
            var reader = child.StandardOutput;
            // Let it write a while (more each round), then kill it in the middle of its loop.
            int target = 200 + round * 300;
            while (acked.Count < target)
            {
                var line = reader.ReadLine();
                // A null line means the child closed its output early; leaving the loop lets the
                // count check below fail the test.
                if (line == null) break;
                var m = okLine.Match(line);
                if (m.Success) acked.Add(int.Parse(m.Groups[1].Value));
            }
            if (acked.Count < target)
            {
                // Killing comes first because ReadToEnd waits until the error stream closes, which
                // a child still running would put off.
                child.Kill();
                Assert.Fail("the writer stopped early: " + child.StandardError.ReadToEnd());
            }
            child.Kill(); // SIGKILL on Unix: no finalizers, no flush, no clean close.
            child.WaitForExit();
            // Lines already in the pipe were printed after their sets returned, so they count too.
            string? rest;
            while ((rest = reader.ReadLine()) != null)
            {
                var m = okLine.Match(rest);
                if (m.Success) acked.Add(int.Parse(m.Groups[1].Value));
            }

            using var store = ProfileStore.Open(dir.Path);
            int last = acked[^1];
            foreach (int i in acked)
            {
                Assert.Equal(i, store.GetInt($"k{i}", -1));
                Assert.Equal($"value {i}", store.GetString($"s{i}"));
            }
            // The child may have stored more than it got to print, so keys it overwrites are
            // checked from below, while the numbered keys must match exactly.
            Assert.True(store.GetInt("counter") >= last, $"counter {store.GetInt("counter")} is behind the last acknowledged {last}");
            Assert.True(store.GetFloat("f") >= last / 2f);
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*.damaged-*"));
    }
}
