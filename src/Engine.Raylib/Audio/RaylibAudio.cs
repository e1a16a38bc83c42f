/*
 * Plays the audio system's voices through Raylib. Attach opens the device and registers this
 * object as the output; Start, Update and Stop then work voice by voice, with the voice's id as
 * the link between them. A looping voice gets its own music stream over WAV bytes in native
 * memory, any other borrows a SoundSlot from its clip's ClipSound. EndFrame keeps the streams fed,
 * and Detach frees what was loaded, users before the things they use.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dustbound.Engine.Raylib;

/// <summary>
/// The sound device: opens it when added to the host and plays what the engine's audio system says. One-shots
/// play on a few aliases of each clip's sound, so the same clip can overlap itself; looping voices stream as
/// music. Without a device it logs one line and the game runs silent.
/// </summary>
public sealed class RaylibAudio : EngineSystem, IAudioOutput
{
    /// <summary>
    /// Counts the clip's own sound too: one original and up to five aliases.
    /// </summary>
    private const int AliasesPerClip = 6;

    private readonly Dictionary<AudioClip, ClipSound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, WaveMemory> _waves = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// An entry can outlast its voice's hold on the slot, since Take may hand the slot to another
    /// voice. Check Owns before touching the sound.
    /// </summary>
    private readonly Dictionary<int, SoundSlot> _oneShots = new();
    private readonly Dictionary<int, Music> _streams = new();
    private bool _open;

    public override void Attach()
    {
        try
        {
            // A missing device makes the native libraries print a screenful; the line below says it once.
            using var quiet = NativeLog.Quiet();
            Raylib_cs.Raylib.InitAudioDevice();
            _open = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The native library or a function in it is missing, which is treated like a machine
            // without a sound device.
            _open = false;
        }
        if (!_open)
        {
            Log.Info("No sound device could be opened; the game plays silently.");
            return;
        }
        Host.GetOrAddSystem<AudioSystem>().Output = this;
    }

    public void Start(AudioVoice voice)
    {
        if (voice.Loop) StartStream(voice);
        else StartOneShot(voice);
    }

    /// <summary>
    /// The table that holds the id decides, not voice.Loop. A voice that is in neither, or whose
    /// slot has gone to another voice, is left alone.
    /// </summary>
    public void Update(AudioVoice voice)
    {
        if (_streams.TryGetValue(voice.Id, out var music))
        {
            Raylib_cs.Raylib.SetMusicVolume(music, voice.Volume);
            Raylib_cs.Raylib.SetMusicPitch(music, voice.Pitch);
        }
        else if (_oneShots.TryGetValue(voice.Id, out var slot) && slot.Owns(voice.Id))
        {
            Raylib_cs.Raylib.SetSoundVolume(slot.Sound, voice.Volume);
            Raylib_cs.Raylib.SetSoundPitch(slot.Sound, voice.Pitch);
        }
    }

    /// <summary>
    /// For a voice whose slot was taken over, this only drops the entry: if voice 3's slot now
    /// plays voice 9, stopping 3 leaves 9 playing.
    /// </summary>
    public void Stop(AudioVoice voice)
    {
        if (_streams.Remove(voice.Id, out var music))
        {
            Raylib_cs.Raylib.StopMusicStream(music);
            Raylib_cs.Raylib.UnloadMusicStream(music);
        }
        else if (_oneShots.Remove(voice.Id, out var slot) && slot.Owns(voice.Id))
        {
            Raylib_cs.Raylib.StopSound(slot.Sound);
            slot.Release();
        }
    }

    public override void EndFrame()
    {
        // Raylib decodes music in small pieces, so a stream that is not refilled regularly runs
        // dry.
        foreach (var music in _streams.Values) Raylib_cs.Raylib.UpdateMusicStream(music);
    }

    public override void Detach()
    {
        if (!_open) return;
        // Unhooked before anything is freed, so that the audio system no longer calls in; an
        // output that has since replaced this one stays.
        var system = Host.GetSystem<AudioSystem>();
        if (system?.Output == this) system.Output = null;
        // The streams read from the wave memory, so they must go before _waves is freed. The
        // device closes last, when nothing uses it any more.
        foreach (var music in _streams.Values) Raylib_cs.Raylib.UnloadMusicStream(music);
        _streams.Clear();
        _oneShots.Clear();
        foreach (var sound in _sounds.Values) sound.Unload();
        _sounds.Clear();
        foreach (var wave in _waves.Values) wave.Dispose();
        _waves.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
        _open = false;
    }

    private void StartOneShot(AudioVoice voice)
    {
        if (!_sounds.TryGetValue(voice.Clip, out var sound))
        {
            sound = ClipSound.Load(voice.Clip);
            _sounds[voice.Clip] = sound;
        }
        var slot = sound.Take(voice.Id);
        _oneShots[voice.Id] = slot;
        // Set before playing, because a reused slot still carries the volume and pitch of its last
        // voice.
        Raylib_cs.Raylib.SetSoundVolume(slot.Sound, voice.Volume);
        Raylib_cs.Raylib.SetSoundPitch(slot.Sound, voice.Pitch);
        Raylib_cs.Raylib.PlaySound(slot.Sound);
    }

    private unsafe void StartStream(AudioVoice voice)
    {
        // Loops of the same clip share one copy of the file but have a stream each.
        if (!_waves.TryGetValue(voice.Clip, out var wave))
        {
            wave = new WaveMemory(WaveFile.Encode(voice.Clip.Samples, voice.Clip.SampleRate));
            _waves[voice.Clip] = wave;
        }
        // The stream reads the file as it plays, so its bytes live in native memory until the device closes.
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        var music = Raylib_cs.Raylib.LoadMusicStreamFromMemory(type, (byte*)wave.Pointer, wave.Length);
        if (!Raylib_cs.Raylib.IsMusicValid(music))
        {
            // Without an entry in _streams, later Update and Stop calls for this voice do nothing.
            Log.Warning($"The sound device could not stream '{voice.Clip.Name}'.");
            return;
        }
        // Music is a struct and the table stores a copy of it, so Looping must be set before that:
        // EndFrame hands the stored copy to Raylib.
        music.Looping = true;
        _streams[voice.Id] = music;
        Raylib_cs.Raylib.SetMusicVolume(music, voice.Volume);
        Raylib_cs.Raylib.SetMusicPitch(music, voice.Pitch);
        Raylib_cs.Raylib.PlayMusicStream(music);
    }

    /// <summary>A clip's sound and its aliases; each plays one one-shot at a time.</summary>
    private sealed class ClipSound
    {
        private readonly Sound _sound;
        private readonly List<SoundSlot> _slots = new();

        private ClipSound(Sound sound) => _sound = sound;

        public static ClipSound Load(AudioClip clip)
        {
            var wave = Raylib_cs.Raylib.LoadWaveFromMemory(".wav", WaveFile.Encode(clip.Samples, clip.SampleRate));
            var sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
            Raylib_cs.Raylib.UnloadWave(wave);
            return new ClipSound(sound);
        }

        /// <summary>A free slot, a new alias while there are few, or else the one that started longest ago.</summary>
        public SoundSlot Take(int voiceId)
        {
            SoundSlot? chosen = null;
            foreach (var slot in _slots)
            {
                if (slot.IsFree)
                {
                    chosen = slot;
                    break;
                }
            }
            if (chosen == null && _slots.Count < AliasesPerClip)
            {
                // The first slot plays the loaded sound itself. Aliases share its sample data,
                // which is why Unload frees them before the sound.
                chosen = new SoundSlot(_slots.Count == 0 ? _sound : Raylib_cs.Raylib.LoadSoundAlias(_sound), _slots.Count > 0);
                _slots.Add(chosen);
            }
            // With all six playing, the lowest StartedAt is cut off: of slots started at 11 to 16,
            // the one with 11 is taken and gets a new, higher number.
            chosen ??= _slots.MinBy(s => s.StartedAt)!;
            chosen.Assign(voiceId);
            return chosen;
        }

        public void Unload()
        {
            foreach (var slot in _slots)
                if (slot.IsAlias) Raylib_cs.Raylib.UnloadSoundAlias(slot.Sound);
            Raylib_cs.Raylib.UnloadSound(_sound);
        }
    }

    private sealed class SoundSlot
    {
        /// <summary>
        /// A counter shared by the slots and not a time, so two starts in the same frame still have
        /// an order.
        /// </summary>
        private static long _clock;
        private int _voice;

        public SoundSlot(Sound sound, bool isAlias)
        {
            Sound = sound;
            IsAlias = isAlias;
        }

        public Sound Sound { get; }
        public bool IsAlias { get; }
        public long StartedAt { get; private set; }
        /// <summary>
        /// 0 stands for no voice, so voice ids must not be 0. A sound that has played to its end
        /// frees its slot without a Stop.
        /// </summary>
        public bool IsFree => _voice == 0 || !Raylib_cs.Raylib.IsSoundPlaying(Sound);

        public bool Owns(int voice) => _voice == voice;

        public void Assign(int voice)
        {
            _voice = voice;
            StartedAt = ++_clock;
        }

        public void Release() => _voice = 0;
    }

    /// <summary>A WAV file copied into native memory, where the garbage collector cannot move it.</summary>
    private sealed class WaveMemory : IDisposable
    {
        public WaveMemory(byte[] bytes)
        {
            Length = bytes.Length;
            Pointer = Marshal.AllocHGlobal(bytes.Length);
            Marshal.Copy(bytes, 0, Pointer, bytes.Length);
        }

        public IntPtr Pointer { get; private set; }
        public int Length { get; }

        public void Dispose()
        {
            if (Pointer == IntPtr.Zero) return;
            Marshal.FreeHGlobal(Pointer);
            Pointer = IntPtr.Zero;
        }
    }
}
