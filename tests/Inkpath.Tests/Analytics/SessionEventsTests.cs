/*
 * Plays a whole headless session and checks the level events it leaves in memory and on disk. The
 * test writes a settings file, starts host and session on a temporary data folder, then drives the
 * scenes by clicks, the Autoplayer and raw pointer moves. It compares the recorded events with the
 * expected order, and after disposing both objects reads the JSON lines file back. The order of
 * the steps is the order of the expected events, so changing one means changing the other.
 */
using System.Text.Json;
using Inkpath.Desktop;
using Inkpath.Desktop.Session;
using Inkpath.Platform.Ui;
using Inkpath.Game.Telemetry;
using Inkpath.Game.Content;
using Inkpath.Game.Screens;
using Inkpath.Game.Play;

namespace Inkpath.Tests.Analytics;

public class SessionEventsTests
{
    [Fact]
    public void A_session_of_two_levels_and_a_failure_reports_its_level_events_in_order_to_the_files()
    {
        string dir = Path.Combine(Path.GetTempPath(), "inkpath-session-" + Guid.NewGuid().ToString("N"));
        string settings = Path.Combine(dir, "services.json");
        Directory.CreateDirectory(dir);
        // Must exist before the session is created, since its path is handed over in GameOptions.
        File.WriteAllText(settings, """{ "consent": { "required": false } }""");
        try
        {
            var (host, session) = GameSession.Headless(new GameOptions { dataDir = dir, servicesFile = settings });
            // The host is disposed before the session, and the file is read only after both, so
            // the check does not depend on output still held back.
            using (session)
            using (host)
            {
                // Reads the active scene afresh on each call, which lets StepUntil poll it while
                // the scenes change.
                string Scene() => host.engine.Scenes.activeScene!.name;
                host.Load("Consent");
                host.Step();
                host.Click(host.FindObject("PlayBtn")!.GetComponent<Widget>()!);
                Assert.True(host.StepUntil(() => Scene() == "Level_0", 600));
                host.Step(2);
                host.Click(host.FindObject("GotIt")!.GetComponent<Widget>()!);
                host.Step(2);
                var player = new Autoplayer(host);
                Assert.True(player.Trace(0, "Level_0").completed);
                Assert.True(host.StepUntil(() => Scene() == "Level_1", 600));
                host.Step(2);
                Assert.True(player.Trace(1, "Level_1").completed);
                // Level_3 follows Level_1 here, yet its events say level_3: the reported number is
                // the place in the play order counted from one, not the number in the scene name.
                // Level_0 therefore reports level_1.
                Assert.True(host.StepUntil(() => Scene() == "Level_3", 600));
                host.Step(2);
                // A release after a few frames fails the third level, which reloads.
                var path = Autoplayer.StrokePath(session.game.levels.Get("Level_3"), 0.1f);
                host.PointerDownWorld(path[0]);
                host.Step();
                host.PointerMoveWorld(path[3]);
                host.Step();
                host.PointerUpWorld(path[3]);
                // Gives the failed level time to reload; the last Start in both expected lists
                // comes from that reload.
                host.StepSeconds(1);

                var custom = session.sims.RevenueAnalytics.Events.Where(e => e.Event == "GameData").Select(e => (string)e["data"]!).ToList();
                // GameData also carries events that are not about levels, so only texts with a
                // level key are compared.
                var levelData = custom.Where(d => d.Contains("level_", StringComparison.Ordinal)).ToList();
                // The tutorial's "Got it" reloads the first level, which starts it a second time.
                Assert.Equal(new[]
                {
                    """{"level_1":"Start"}""", """{"level_1":"Start"}""", """{"level_1":"Complete"}""",
                    """{"level_2":"Start"}""", """{"level_2":"Complete"}""",
                    """{"level_3":"Start"}""", """{"level_3":"Fail"}""", """{"level_3":"Start"}""",
                }, levelData);
                var progression = session.sims.ProgressAnalytics.Events
                    .Where(e => e.Event.StartsWith("progression", StringComparison.Ordinal))
                    .Select(e => $"{e["status"]} {e["progression01"]}").ToList();
                // One entry shorter than the list above: the failure appears in the game data but
                // adds no progression event, so two starts of level_3 stand side by side.
                Assert.Equal(new[] { "Start level_1", "Start level_1", "Complete level_1", "Start level_2", "Complete level_2", "Start level_3", "Start level_3" }, progression);
            }
            // The same events are in the data folder's files, one JSON object a line.
            var lines = File.ReadAllLines(Path.Combine(dir, "analytics", "revenue.jsonl"));
            Assert.Contains(lines, l => l.Contains("level_3", StringComparison.Ordinal) && l.Contains("Fail", StringComparison.Ordinal));
            // Parse throws on malformed text, so this loop is itself the check that each line is a
            // complete JSON document.
            foreach (var l in lines) using (JsonDocument.Parse(l)) { }
        }
        finally
        {
            // A folder that cannot be deleted must not hide the test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
