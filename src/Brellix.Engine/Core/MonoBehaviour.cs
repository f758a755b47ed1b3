/*
 * Lets scripts run routines over several frames and call their own methods by name after a delay.
 * The object's World holds both, in Routines and DelayedCalls; the methods here check a request
 * and pass it on. The component must be attached before it starts or schedules anything, since the
 * world is reached through gameObject.
 */
using System.Collections;
using System.Reflection;

namespace Brellix.Engine;

/// <summary>The base of game scripts: a behaviour that can run timed routines and delayed calls.</summary>
public abstract class MonoBehaviour : Behaviour
{
    /// <summary>Runs <paramref name="routine"/> up to its first yield now, then resumes it as it asks.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        // The caller still gets a handle, already finished, so it can read IsDone without a null
        // check.
        if (!isActiveAndEnabled)
        {
            gameObject.World.Log.Warning($"Coroutine couldn't be started because \"{name}\" is inactive or disabled.");
            var dead = new Coroutine(this, routine);
            dead.Finish();
            return dead;
        }
        return gameObject.World.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        // A routine started by another behaviour is left alone, and null is ignored.
        if (routine != null && routine.Owner == this) routine.Finish();
    }

    public void StopAllCoroutines() => gameObject.World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> after <paramref name="time"/> seconds.</summary>
    public void Invoke(string methodName, float time) => ScheduleCall(methodName, time, -1f);

    /// <summary>Calls the method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        // ScheduleCall takes a rate of 0 or less as "call once", which is what Invoke passes with
        // -1, so such a rate is refused here.
        if (repeatRate <= 0f)
            throw new ArgumentOutOfRangeException(nameof(repeatRate), "InvokeRepeating needs a repeat rate above 0.");
        ScheduleCall(methodName, time, repeatRate);
    }

    public void CancelInvoke() => gameObject.World.DelayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => gameObject.World.DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => gameObject.World.DelayedCalls.IsInvoking(this, methodName);

    private void ScheduleCall(string methodName, float time, float repeatRate)
    {
        // The name is resolved now, so a wrong one is logged at the call that used it and not when
        // the delay ends.
        var method = FindMethod(GetType(), methodName);
        if (method == null)
        {
            gameObject.World.Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        gameObject.World.DelayedCalls.Add(this, methodName, method, time, repeatRate);
    }

    private static MethodInfo? FindMethod(Type? type, string methodName)
    {
        // Goes up one class at a time because reflection on a derived type doesn't return the
        // private methods of its base classes. The most derived match wins. The walk ends before
        // MonoBehaviour, so its own methods, such as StopAllCoroutines, can't be called by name.
        for (; type != null && type != typeof(MonoBehaviour); type = type.BaseType)
        {
            var m = type.GetMethod(methodName,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m != null) return m;
        }
        return null;
    }

    /// <summary>
    /// Delayed calls stay pending here and still run when due; only Forget cancels them as well.
    /// </summary>
    private protected override void Stopped() => StopAllCoroutines();

    private protected override void Forget()
    {
        StopAllCoroutines();
        CancelInvoke();
    }
}
