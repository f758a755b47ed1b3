public partial class UIFacade
{
    /// <summary>
    /// Turns a sound name into a clip for the play methods. The result may be null and is handed to
    /// the audio manager as it is.
    /// </summary>
    static AudioClip? Sound(string name) => GameController.GetAudioClip(name);

    public void PlayEffect(string audioName) => m_AudioSourceManager.PlayEff(Sound(audioName), false);
    public void PlayEff(string effName) => m_AudioSourceManager.PlayEff(Sound(effName), false);
    public void PlayBGM(string bgnName) => m_AudioSourceManager.PlayBGM(Sound(bgnName));
    public void PlayBGM(string bgnName, float value) => m_AudioSourceManager.PlayBGM(Sound(bgnName), value);
    public void StopBGM() => m_AudioSourceManager.StopBGM();
    public void SetBgmVolume(float volume) => m_AudioSourceManager.SetBgmVolume(volume);
    public void MuteBGM(bool isMute) => m_AudioSourceManager.MuteBGM(isMute);
    /// <summary>
    /// The argument goes straight to MuteBGM, so true silences the music and false brings it back.
    /// </summary>
    public void CloseOrOpenBGMusic(bool close) => m_AudioSourceManager.MuteBGM(close);
    public void MuteEff(bool isMute) => m_AudioSourceManager.MuteEff(isMute);
    /// <summary>
    /// Same sense as for the music: true mutes the effects.
    /// </summary>
    public void CloseOrOpenEffectMusic(bool close) => m_AudioSourceManager.MuteEff(close);
    public void StopEff() => m_AudioSourceManager.StopEff();
    public void SetEffVolume(float volume) => m_AudioSourceManager.SetEffVolume(volume);
    /// <summary>
    /// Special sounds have their own stop, mute and volume calls, so the effect settings are
    /// changed separately from these.
    /// </summary>
    public void PlaySpecial(string effName) => m_AudioSourceManager.PlaySpecial(Sound(effName));
    public void StopSpecialf() => m_AudioSourceManager.StopSpecialf();
    public void MuteSpecial(bool isMute) => m_AudioSourceManager.MuteSpecial(isMute);
    public void SetSpecialVolume(float volume) => m_AudioSourceManager.SetSpecialVolume(volume);
    public void PlayBg(string bgName) { }
}
