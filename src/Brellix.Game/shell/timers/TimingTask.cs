public partial class TimerSvc
{
    public class TimingTask
    {
        public int taskID;
        /// <summary>Period in milliseconds.</summary>
        public float delayTime;
        public Action<int>? fulfilCB;
        public Action? fulfil1CB;
        public Action? cancelCB;
        /// <summary>Firings still to come; 0 repeats without end.</summary>
        public uint loop;
        public double startTime;
        public double targteTime;
        public ulong loopIndex;
        public string? taskDescribe;
    }
}
