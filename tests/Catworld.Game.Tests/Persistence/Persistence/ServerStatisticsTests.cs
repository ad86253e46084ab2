/*
 * Checks the statistics writer from two sides: as a component in a running world, where it removes
 * itself and leaves no file or log entry, and through Compose, which turns the counts it is given
 * into the text of the file. Compose remembers maxima between calls, so the order of the calls
 * decides the expected text.
 */
using Catworld.Engine.Core;

namespace Catworld.Game.Tests.Persistence;

public class ServerStatisticsTests
{
    [Fact]
    public void The_switched_off_writer_removes_itself_and_writes_nothing()
    {
        string folder = Directory.CreateTempSubdirectory("catworld-stats-").FullName;
        try
        {
            var world = new World();
            using var log = new LogRecorder();
            ServerStatistics stats = world.CreateObject("Stats").AddComponent<ServerStatistics>();
            // Set before the first step, so that anything written would land in the temporary
            // folder.
            stats.fileName = Path.Combine(folder, "statistic.js");
            world.Step(1.0, 3);
            Assert.True(stats.isDestroyed);
            Assert.False(File.Exists(stats.fileName));
            Assert.Empty(log.Entries);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_file_names_the_counts_and_the_clock_and_todays_maximum_starts_again_on_a_new_day()
    {
        var statistics = new ServerStatistics();
        statistics.Compose(5, dayOfMonth: 3, gameDay: 4, gameTime: 1.5f);
        statistics.Compose(9, dayOfMonth: 3, gameDay: 4, gameTime: 2f);
        // The day changes from 3 to 4: the overall maximum stays 9, while today's restarts at 0
        // and takes up the 2 players only with the next call.
        string afterMidnight = statistics.Compose(2, dayOfMonth: 4, gameDay: 4, gameTime: 12.25f);

        Assert.Equal(
            "updateServerStat({\n\"online\" : \"2\",\n\"maxOnlineToday\" : \"0\",\n\"maxOnline\" : \"9\",\n" +
            "\"gameDay\" : \"4\",\n\"gameTime\" : \"12.25\"\n});\n\n",
            afterMidnight);
        Assert.Contains("\"maxOnlineToday\" : \"2\"", statistics.Compose(2, dayOfMonth: 4, gameDay: 4, gameTime: 13f));
    }
}
