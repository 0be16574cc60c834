using Engine;

namespace Kavo;

/// <summary>
/// The default sound: a looping music player and a one-shot player on the start scene's "Sound"
/// object. Clips are loaded from "sound/" on first use and kept for the life of the process.
/// </summary>
public sealed class SoundMgr_Normal : SoundBase
{
    private readonly SceneObject _soundObj;
    private readonly AudioSource _musicPlayer;
    private readonly AudioSource _soundPlayer;
    private readonly string _soundPath = "sound/";
    private readonly Dictionary<string, AudioClip> _clipDic = new();
    private readonly HashSet<string> _missing = new();

    public SoundMgr_Normal()
    {
        _soundObj = Main.mainObj.Find("Sound");
        _musicPlayer = _soundObj.AddComponent<AudioSource>();
        _musicPlayer.loop = true;
        _soundPlayer = _soundObj.AddComponent<AudioSource>();
    }

    public AudioSource musicPlayer => _musicPlayer;
    public AudioSource soundPlayer => _soundPlayer;

    /// <summary>Starts the track from its beginning unless it is already the one playing; nothing while music is off.</summary>
    public override void PlayMusic(string bgmName)
    {
        if (!_musicEnable) return;
        if (_musicPlayer.isPlaying && _musicPlayer.clip != null && _musicPlayer.clip.Name == bgmName) return;
        AudioClip clip = GetClip(bgmName);
        if (clip == null) return;
        _musicPlayer.clip = clip;
        _musicPlayer.Play();
    }

    public override void PlaySound(string soundName)
    {
        if (!_soundEnable) return;
        AudioClip clip = GetClip(soundName);
        if (clip != null) _soundPlayer.PlayOneShot(clip);
    }

    /// <summary>Mutes the music; the track keeps running, so unmuting resumes it where it has got to.</summary>
    public override void PauseMusic() => _musicPlayer.mute = true;

    public override void ResumeMusic() => _musicPlayer.mute = false;

    private AudioClip GetClip(string name)
    {
        if (name == null) return null;
        if (_clipDic.TryGetValue(name, out AudioClip clip)) return clip;
        clip = Resources.Load<AudioClip>(_soundPath + name);
        if (clip == null)
        {
            if (_missing.Add(name)) Log.Warn("声音资源不存在:" + _soundPath + name);
            return null;
        }
        _clipDic[name] = clip;
        return clip;
    }
}
