using System.Globalization;
using Tallybloom.Common;
using Tallybloom.Persistence;
using Tallybloom.Platform;

namespace Tallybloom.Services;

/// <summary>
/// The game's audio: a looping background player ("SoundOpen", <see cref="PlaySound"/>) and a one-shot effects
/// player ("MusicOpen", <see cref="PlayMusic(int)"/>), clips named by the audio table; vibration requests go to the bridge.
/// </summary>
public sealed class SoundManage : Singleton<SoundManage>
{
    public const int ButtonAudio = 1001;
    public const int GameBGM = 1002;
    public const int CardMerge = 1003;
    public const int Fill = 1004;
    public const int Failure = 1005;
    public const int LevelUp = 1006;
    public const int Merge = 1007;
    public const int Hammer = 1008;
    public const int Rainbow = 1009;

    /// <summary>Seconds of one vibration request.</summary>
    public const float ShockSeconds = 0.05f;

    public AudioSource? BgAS;
    public AudioSource? EffAS;
    public bool isOpenShock;
    public readonly Dictionary<int, AudioClip?> clipDic = new();

    public void Init()
    {
        DontDestroyOnLoad(gameObject);
        BgAS = gameObject.AddComponent<AudioSource>();
        BgAS.loop = true;
        BgAS.spatialBlend = 0f;
        EffAS = gameObject.AddComponent<AudioSource>();
        EffAS.spatialBlend = 0f;
        InitSet();
        LoadClip();
        PlaySound(GetAudioClipBaseIndex(GameBGM));
    }

    /// <summary>Applies the saved options before anything plays.</summary>
    /// <summary>
    /// The one switch of the sound options: saves "SoundOpen", "MusicOpen" or "ShockOpen" and applies it to the
    /// player it drives.
    /// </summary>
    public void Switch(string key, bool on)
    {
        GamePlayerPrefsManager.Instance.SaveData(key, on ? 1 : 0);
        switch (key)
        {
            case GamePlayerPrefsManager.SoundOpen:
                SetSoundOpen(on);
                break;
            case GamePlayerPrefsManager.MusicOpen:
                SetMusicOpen(on);
                break;
            case GamePlayerPrefsManager.ShockOpen:
                isOpenShock = on;
                break;
        }
    }

    /// <summary>Whether the sound or the music is on: what a single sound key turns off.</summary>
    public static bool IsAnySoundOn()
    {
        var prefs = GamePlayerPrefsManager.Instance;
        return prefs.GetIntData(GamePlayerPrefsManager.SoundOpen) == 1 || prefs.GetIntData(GamePlayerPrefsManager.MusicOpen) == 1;
    }

    public void InitSet()
    {
        var prefs = GamePlayerPrefsManager.Instance;
        if (BgAS is not null)
        {
            BgAS.mute = prefs.GetIntData(GamePlayerPrefsManager.SoundOpen) != 1;
        }

        if (EffAS is not null)
        {
            EffAS.mute = prefs.GetIntData(GamePlayerPrefsManager.MusicOpen) != 1;
        }

        isOpenShock = prefs.GetIntData(GamePlayerPrefsManager.ShockOpen) == 1;
    }

    /// <summary>Loads the clip of every audio row under its sound id; a second row with the same id stops start-up.</summary>
    public void LoadClip()
    {
        if (GameStaticDataManager.audioDataDic is null)
        {
            return;
        }

        var row = 0;
        foreach (var data in GameStaticDataManager.audioDataDic.Values)
        {
            row++;
            if (clipDic.ContainsKey(data.Index))
            {
                throw new StaticDataException(AudioDataLoad.TablePath, row, nameof(AudioData.Index),
                    "the sound id " + data.Index.ToString(CultureInfo.InvariantCulture) + " is used by an earlier row");
            }

            clipDic.Add(data.Index, LoadOne(data));
        }
    }

    public AudioClip? GetAudioClipBaseIndex(int index) => clipDic.TryGetValue(index, out var clip) ? clip : null;

    /// <summary>Makes <paramref name="clip"/> the background track and starts it unless the player is muted.</summary>
    public void PlaySound(AudioClip? clip)
    {
        if (BgAS is null || clip is null)
        {
            return;
        }

        BgAS.clip = clip;
        if (!BgAS.mute)
        {
            BgAS.Play();
        }
    }

    public void PlayMusic(int index) => PlayMusic(GetAudioClipBaseIndex(index));

    /// <summary>Plays <paramref name="clip"/> once over whatever the effects player plays.</summary>
    public void PlayMusic(AudioClip? clip)
    {
        if (EffAS is null || clip is null || EffAS.mute)
        {
            return;
        }

        EffAS.PlayOneShot(clip);
    }

    /// <summary>Background on or off; switching it on restarts the track.</summary>
    public void SetSoundOpen(bool open)
    {
        if (BgAS is null)
        {
            return;
        }

        BgAS.mute = !open;
        if (!BgAS.mute)
        {
            BgAS.Play();
        }
    }

    /// <summary>Effects on or off; switching them off cuts what plays.</summary>
    public void SetMusicOpen(bool open)
    {
        if (EffAS is null)
        {
            return;
        }

        if (!open)
        {
            EffAS.Stop();
        }

        EffAS.mute = !open;
    }

    public void PlayShock()
    {
        if (isOpenShock)
        {
            PlatformUtil.Instance().OnShock(ShockSeconds);
        }
    }

    private static AudioClip? LoadOne(AudioData data)
    {
        var path = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.Path, data.Resource);
        try
        {
            return Resources.Load<AudioClip>(path);
        }
        catch (ResourceException e)
        {
            Log.Warning("Sound " + data.Index.ToString(CultureInfo.InvariantCulture) + " plays nothing: " + e.Message);
            return null;
        }
    }
}
