using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// A plain state machine over an enumeration: up to four handlers per state (enter, update, exit,
/// fixed update). A requested change is carried out at the start of the owner's next
/// <see cref="Update"/>, so one state's handlers never run in the middle of another's; the fixed
/// update never switches. Main thread only; handler exceptions reach the owner.
/// </summary>
public sealed class StateMachine
{
    /// <summary>A handler; a slot may hold a multicast list, called in the order added. Null = no handler.</summary>
    public delegate void Function();

    private const int NO_STATE = -1;

    private int m_currentState = NO_STATE;
    private int m_NextState = NO_STATE;
    private int m_lastState = NO_STATE;
    private readonly bool m_debug;
    private readonly Function?[] m_onEnterFunc;
    private readonly Function?[] m_onExitFunc;
    private readonly Function?[] m_onUpdateFunc;
    private readonly Function?[] m_onFixedUpdateFunc;
    private float m_time;
    private float m_timeFixed;

    /// <summary>A machine with as many states as the integer value of <paramref name="stateCount"/> (e.g. a COUNT member); debug off.</summary>
    public StateMachine(Enum stateCount) : this(Convert.ToInt32(stateCount, System.Globalization.CultureInfo.InvariantCulture), false)
    {
    }

    /// <summary>A machine with <paramref name="nStates"/> states; with <paramref name="debug"/> every request and switch is logged.</summary>
    public StateMachine(int nStates, bool debug)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(nStates);
        m_debug = debug;
        m_onEnterFunc = new Function?[nStates];
        m_onExitFunc = new Function?[nStates];
        m_onUpdateFunc = new Function?[nStates];
        m_onFixedUpdateFunc = new Function?[nStates];
    }

    /// <summary>Stores the four handlers of <paramref name="state"/>, replacing what was there; any may be null.</summary>
    public void RegisterState<TState>(TState state, Function? OnEnter = null, Function? OnUpdate = null, Function? OnExit = null, Function? OnFixedUpdate = null)
        where TState : struct, Enum
    {
        int index = ToIndex(state);
        m_onEnterFunc[index] = OnEnter;
        m_onUpdateFunc[index] = OnUpdate;
        m_onExitFunc[index] = OnExit;
        m_onFixedUpdateFunc[index] = OnFixedUpdate;
    }

    /// <summary>Records <paramref name="state"/> as the next state; the switch happens in the next <see cref="Update"/>. Only the last request counts.</summary>
    public void SetState<TState>(TState state) where TState : struct, Enum
    {
        m_NextState = ToIndex(state);
        if (m_debug)
            Log.Info("SET From " + m_currentState + " to " + m_NextState);
    }

    /// <summary>True when <paramref name="state"/> is current; a pending request does not count.</summary>
    public bool IsState<TState>(TState state) where TState : struct, Enum => m_currentState == ToIndex(state);

    /// <summary>The current state; -1 before the first switch.</summary>
    public int GetState() => m_currentState;

    /// <summary>The state before the last switch; -1 until the second switch.</summary>
    public int GetLastState() => m_lastState;

    /// <summary>Scaled seconds of frame time spent in the current state.</summary>
    public float GetStateTime() => m_time;

    /// <summary>Seconds of physics time spent in the current state.</summary>
    public float GetStateTimeFixed() => m_timeFixed;

    /// <summary>Once per frame: performs a pending switch (exit, enter, timers to 0), then runs the current state's update handler.</summary>
    public void Update()
    {
        m_time += Time.DeltaTime;
        if (m_currentState != m_NextState)
        {
            if (m_currentState != NO_STATE)
                Execute(m_onExitFunc[m_currentState]);
            if (m_debug)
                Log.Info("From " + m_currentState + " to " + m_NextState);
            // Read again: an exit handler that asked for another state redirects this switch.
            m_lastState = m_currentState;
            m_currentState = m_NextState;
            Execute(m_onEnterFunc[m_currentState]);
            // Reset after the enter handler, which still reads the old state's times.
            m_time = 0f;
            m_timeFixed = 0f;
        }
        if (m_currentState != NO_STATE)
            Execute(m_onUpdateFunc[m_currentState]);
    }

    /// <summary>Once per physics step: runs the current state's fixed handler; never switches. Does nothing before the first switch.</summary>
    public void FixedUpdate()
    {
        if (m_currentState == NO_STATE)
            return;
        m_timeFixed += Time.FixedDeltaTime;
        Execute(m_onFixedUpdateFunc[m_currentState]);
    }

    /// <summary>Calls <paramref name="f"/> when it is not null.</summary>
    public void Execute(Function? f) => f?.Invoke();

    // Enum to its integer value without boxing, so per-frame state checks do not allocate. The type code is read once per
    // enum: the runtime's own answer is kept in a cache that a garbage collection may drop, and rebuilding it allocates.
    private static int ToIndex<TState>(TState state) where TState : struct, Enum
    {
        return EnumCode<TState>.CODE switch
        {
            TypeCode.SByte => System.Runtime.CompilerServices.Unsafe.As<TState, sbyte>(ref state),
            TypeCode.Byte => System.Runtime.CompilerServices.Unsafe.As<TState, byte>(ref state),
            TypeCode.Int16 => System.Runtime.CompilerServices.Unsafe.As<TState, short>(ref state),
            TypeCode.UInt16 => System.Runtime.CompilerServices.Unsafe.As<TState, ushort>(ref state),
            TypeCode.Int32 => System.Runtime.CompilerServices.Unsafe.As<TState, int>(ref state),
            TypeCode.UInt32 => (int)System.Runtime.CompilerServices.Unsafe.As<TState, uint>(ref state),
            TypeCode.Int64 => (int)System.Runtime.CompilerServices.Unsafe.As<TState, long>(ref state),
            _ => (int)System.Runtime.CompilerServices.Unsafe.As<TState, ulong>(ref state),
        };
    }

    private static class EnumCode<TState> where TState : struct, Enum
    {
        public static readonly TypeCode CODE = Type.GetTypeCode(typeof(TState));
    }
}
