/*
 * Checks that DataManager's static properties read and write SavedValues with the right defaults,
 * repairs and events. Each test opens a GameTestHost first, which gives it its own saved values,
 * then works the properties directly or plants raw numbers under the keys in SavedDataKeys. Only
 * the last test passes a data directory, so that two hosts in turn share the same saved values.
 */
using Dustbound.Engine;

namespace Dustbound.Game.Tests.Frame;

public class DataManagerTests
{
    [Fact]
    public void A_fresh_installation_reads_the_defaults()
    {
        using var host = new GameTestHost();
        Assert.True(DataManager.Sound);
        Assert.True(DataManager.Music);
        Assert.True(DataManager.Vibration);
        Assert.True(DataManager.IsTutorial);
        Assert.Equal(0, DataManager.CurrentLevelIndex);
        Assert.Equal(0, DataManager.PlayerLevel);
        Assert.Equal(string.Empty, DataManager.SavedCollectedInventoryJSON);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void A_saved_flag_reads_one_as_on_and_zero_as_off_and_any_other_number_is_kept_aside(int stored, bool expected)
    {
        using var host = new GameTestHost();
        SavedValues.SetInt(DataManager.SavedDataKeys.SoundKey, stored);
        SavedValues.SetInt(DataManager.SavedDataKeys.TutorialKey, stored);
        Assert.Equal(expected, DataManager.Sound);
        Assert.Equal(expected, DataManager.IsTutorial);
        // With 2 stored, both flags read as on, the number is copied under the key plus
        // OutOfRangeSuffix, and two errors follow, one for each flag read above. With 0 or 1 there
        // is neither a copy nor an error.
        var keptAside = stored is not (0 or 1);
        Assert.Equal(keptAside, SavedValues.HasKey(DataManager.SavedDataKeys.SoundKey + SavedValues.OutOfRangeSuffix));
        Assert.Equal(keptAside ? 2 : 0, host.Errors.Count());
    }

    /// <summary>
    /// The null row writes no key at all, and 4 and -1 lie outside the known values, so these three
    /// rows must all end at the same defaults.
    /// </summary>
    [Theory]
    [InlineData(null, Antialiasing.EdgeSmoothing, ShadowQuality.Medium)]
    [InlineData(0, Antialiasing.Off, ShadowQuality.Off)]
    [InlineData(3, Antialiasing.Multisample4x, ShadowQuality.High)]
    [InlineData(4, Antialiasing.EdgeSmoothing, ShadowQuality.Medium)]
    [InlineData(-1, Antialiasing.EdgeSmoothing, ShadowQuality.Medium)]
    public void Picture_settings_read_their_saved_number_and_the_default_for_a_missing_or_unknown_one(int? stored, Antialiasing antialiasing, ShadowQuality shadows)
    {
        using var host = new GameTestHost();
        if (stored is { } number)
        {
            SavedValues.SetInt(DataManager.SavedDataKeys.AntialiasingKey, number);
            SavedValues.SetInt(DataManager.SavedDataKeys.ShadowQualityKey, number);
        }
        Assert.Equal(antialiasing, DataManager.Antialiasing);
        Assert.Equal(shadows, DataManager.ShadowQuality);
    }

    [Fact]
    public void Writes_are_stored_before_their_event_is_raised()
    {
        using var host = new GameTestHost();
        var sounds = new List<(bool Value, bool Stored)>();
        var levels = new List<(int Value, int Stored)>();
        // The handler reads the property back while the event is being raised. Were the event
        // raised before the write, the pair would be (false, true) instead of (false, false).
        Action<bool> onSound = value => sounds.Add((value, DataManager.Sound));
        Action<int> onLevel = value => levels.Add((value, DataManager.PlayerLevel));
        DataManager.OnSoundStateChanged += onSound;
        DataManager.OnPlayerLevelSet += onLevel;
        try
        {
            DataManager.Sound = false;
            DataManager.Vibration = false;
            DataManager.PlayerLevel = 4;
            // Writing the same level again must raise the event again, hence two (4, 4) entries
            // below.
            DataManager.PlayerLevel = 4;
        }
        finally
        {
            // The events are static and would keep calling these handlers in later tests if they
            // stayed attached.
            DataManager.OnSoundStateChanged -= onSound;
            DataManager.OnPlayerLevelSet -= onLevel;
        }
        Assert.Equal([(false, false)], sounds);
        Assert.Equal([(4, 4), (4, 4)], levels);
        // The fallback passed here is 1, so a 0 can come only from the stored value.
        Assert.Equal(0, SavedValues.GetInt("Vibration", 1));
    }

    [Fact]
    public void Saved_values_outlive_the_run()
    {
        var data = GameTestHost.NewDataDirectory();
        try
        {
            // The first host is disposed before the second opens, so the second can know these
            // values only from the directory. It is itself disposed at the end of the try block,
            // before the directory is deleted.
            using (new GameTestHost(dataDirectory: data))
            {
                DataManager.CurrentLevelIndex = 3;
                DataManager.Music = false;
                DataManager.SavedCollectedInventoryJSON = "{\"items\":[]}";
            }
            using var again = new GameTestHost(dataDirectory: data);
            Assert.Equal(3, DataManager.CurrentLevelIndex);
            Assert.False(DataManager.Music);
            Assert.Equal("{\"items\":[]}", DataManager.SavedCollectedInventoryJSON);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
