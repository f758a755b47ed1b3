/// <summary>Fades the special channel in while the tool works (moving over its area) and out when it stops.</summary>
public class SpecialAudioSys : Singleton<SpecialAudioSys>
{
    public bool InArea { get; set; } = true;
    public bool IsMove { get; set; }
    public bool IsAuto { get; set; }
    public bool isStop = true;
    public float targetBlend;
    public float curBlend;

    const float RiseSpeed = 20f, FallSpeed = 5f;

    static UIFacade Facade => GameController.Instance.m_UIFacade;

    public void Play(string name)
    {
        isStop = false;
        Facade.MuteSpecial(false);
        Facade.PlaySpecial(name);
    }

    public void Stop()
    {
        isStop = true;
        Facade.StopSpecialf();
    }

    public void Update()
    {
        // While stopped, curBlend keeps its value, and the next Play fades on from there.
        if (isStop) return;
        float dt = Time.deltaTime;
        // Snapping within one rise step prevents overshoot. With dt 0.02 a rise from 0 goes 0.4,
        // 0.8, 1; a fall loses 0.1 a frame until the gap is under 0.4, then lands on 0.
        if (Math.Abs(curBlend - targetBlend) < RiseSpeed * dt) curBlend = targetBlend;
        else if (curBlend < targetBlend) curBlend += RiseSpeed * dt;
        else curBlend -= FallSpeed * dt;
        Facade.SetSpecialVolume(curBlend);

        // Set after the step, so a change of movement is heard from the next frame.
        targetBlend = IsAuto || (IsMove && InArea) ? 1f : 0f;
    }
}
