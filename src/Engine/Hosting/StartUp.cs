using System.Reflection;
using System.Runtime.CompilerServices;

namespace Deepvein.Engine;

/// <summary>
/// Work the start-up does ahead of its time on worker threads, while the main thread is held up
/// elsewhere (opening the window and its GL context takes a third of a second): compiling the
/// program's code before it first runs, and preparing results (tables read and parsed, pictures
/// decoded, font files loaded) that the main thread takes later, at the point where it would
/// otherwise have made them itself. Nothing done ahead touches the scene graph or the GPU.
/// </summary>
public static class StartUp
{
    private static int _warming;

    /// <summary>Starts <paramref name="work"/> on a worker thread; its log lines are held until it is taken.</summary>
    public static Ahead<T> Begin<T>(Func<T> work) => new(work);

    // all processors but two, which stay with the main thread and the graphics driver: the queue's
    // work (a new scene's pictures) is what the main thread's next frame waits for
    private static readonly TaskScheduler Queued =
        new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, QueueWorkers).ConcurrentScheduler;

    /// <summary>How many pieces of queued work (see <see cref="Queue{T}"/>) run at once.</summary>
    public static int QueueWorkers => Math.Max(2, Environment.ProcessorCount - 2);

    /// <summary>
    /// Queues <paramref name="work"/> for worker threads, which take the queue in order: for
    /// many pieces of work of which the first asked for are wanted first (a scene's pictures, top
    /// to bottom). What is still waiting when it is taken can be left to the taker
    /// (<see cref="Ahead{T}.TryTakeStarted"/>).
    /// </summary>
    public static Ahead<T> Queue<T>(Func<T> work) => new(work, Queued);

    /// <summary>Worker threads that compile code ahead: a few, and never more than half the processors.</summary>
    public static int WarmThreads => Math.Clamp(Environment.ProcessorCount / 2 - 1, 1, 4);

    /// <summary>
    /// Compiles every method of the assemblies ahead, in the given order, on a few low-priority
    /// background threads, so that code the start-up runs for the first time is mostly compiled by
    /// the time it runs. Methods that cannot be compiled alone (open generics, abstract, external)
    /// are left to the runtime as usual. For the assemblies in <paramref name="program"/> the
    /// library generic types they use (in fields, signatures and locals) are compiled too, for the
    /// type arguments they use them with. Only the first call does anything; the threads end when
    /// every method was seen.
    /// </summary>
    public static void WarmCode(IReadOnlyList<Assembly> assemblies, IReadOnlyCollection<Assembly>? program = null)
    {
        if (Interlocked.Exchange(ref _warming, 1) != 0) return;
        var queue = new WarmQueue(assemblies, program ?? []);
        for (int i = 0; i < WarmThreads; i++)
        {
            var thread = new Thread(queue.Work) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "warm-up " + i };
            thread.Start();
        }
    }

    /// <summary>Methods compiled ahead so far (a figure for the benchmarks).</summary>
    public static int WarmedMethods => WarmQueue.Compiled;

    /// <summary>The types of the assemblies in order, handed out one at a time to the threads that compile them.</summary>
    private sealed class WarmQueue
    {
        private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
                                              BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        internal static int Compiled;
        private readonly IReadOnlyList<Assembly> _assemblies;
        private readonly Type[]?[] _types;
        private readonly object _lock = new();
        private int _assembly;
        private int _next;
        private readonly HashSet<Type> _seenGeneric = new();
        private readonly List<Type> _generic = new();
        private int _nextGeneric;

        private readonly IReadOnlyCollection<Assembly> _program;

        public WarmQueue(IReadOnlyList<Assembly> assemblies, IReadOnlyCollection<Assembly> program)
        {
            _assemblies = assemblies;
            _program = program;
            _types = new Type[]?[assemblies.Count];
        }

        public void Work()
        {
            while (NextType() is { } type)
            {
                try
                {
                    if (type.IsConstructedGenericType)
                    {
                        // a library's generic type as the program uses it: its code is made for these arguments
                        var args = type.GetGenericArguments().Select(a => a.TypeHandle).ToArray();
                        foreach (var m in type.GetMethods(Declared)) Compile(m, args);
                        foreach (var c in type.GetConstructors(Declared)) Compile(c, args);
                        continue;
                    }
                    if (!_program.Contains(type.Assembly))
                    {
                        foreach (var m in type.GetMethods(Declared)) Compile(m, null);
                        foreach (var c in type.GetConstructors(Declared)) Compile(c, null);
                        continue;
                    }
                    foreach (var m in type.GetMethods(Declared))
                    {
                        Compile(m, null);
                        Note(m.ReturnType);
                        Uses(m);
                    }
                    foreach (var c in type.GetConstructors(Declared))
                    {
                        Compile(c, null);
                        Uses(c);
                    }
                    foreach (var f in type.GetFields(Declared)) Note(f.FieldType);
                }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or BadImageFormatException or MemberAccessException or NotSupportedException)
                {
                    // a type that cannot be loaded here fails the same way, and is reported, where the program uses it
                }
            }
        }

        /// <summary>The generic types a method's parameters and locals are of.</summary>
        private void Uses(MethodBase m)
        {
            foreach (var p in m.GetParameters()) Note(p.ParameterType);
            if (m.GetMethodBody() is { } body)
                foreach (var local in body.LocalVariables) Note(local.LocalType);
        }

        /// <summary>Queues a constructed generic type (and those among its arguments) once, to be compiled after the current assembly.</summary>
        private void Note(Type t)
        {
            while (t.HasElementType) t = t.GetElementType()!;
            if (!t.IsConstructedGenericType || t.ContainsGenericParameters) return;
            lock (_lock)
            {
                if (!_seenGeneric.Add(t)) return;
                _generic.Add(t);
            }
            foreach (var a in t.GetGenericArguments()) Note(a);
        }

        private Type? NextType()
        {
            lock (_lock)
            {
                while (_assembly < _assemblies.Count)
                {
                    if (_nextGeneric < _generic.Count) return _generic[_nextGeneric++];
                    var types = _types[_assembly] ??= TypesOf(_assemblies[_assembly]);
                    while (_next < types.Length)
                    {
                        var t = types[_next++];
                        if (!t.ContainsGenericParameters && !t.IsInterface) return t;
                    }
                    _assembly++;
                    _next = 0;
                }
                return _nextGeneric < _generic.Count ? _generic[_nextGeneric++] : null;
            }
        }

        private static Type[] TypesOf(Assembly a)
        {
            try { return a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
        }

        private static void Compile(MethodBase m, RuntimeTypeHandle[]? instantiation)
        {
            if (m.IsAbstract || m.ContainsGenericParameters) return;
            var flags = m.MethodImplementationFlags;
            // fully optimised code may run class constructors while it compiles: that stays with the runtime
            if ((flags & (MethodImplAttributes.AggressiveOptimization | MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
            if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
            try
            {
                if (instantiation == null) RuntimeHelpers.PrepareMethod(m.MethodHandle);
                else RuntimeHelpers.PrepareMethod(m.MethodHandle, instantiation);
                Interlocked.Increment(ref Compiled);
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException or InvalidProgramException or MemberAccessException)
            {
                // left to be compiled (and its fault reported) where it is first called
            }
        }
    }
}

/// <summary>
/// A result being made ahead on a worker thread. The main thread takes it once, where it would
/// have made it itself: the lines the work logged are written then, in their order, so the log
/// reads as if the work had run at that point.
/// </summary>
public sealed class Ahead<T>
{
    private readonly Task<(T Value, IReadOnlyList<(LogLevel, string)> Lines)> _task;
    private int _taken;
    private int _state; // 0: waiting in its queue, 1: started on a worker, 2: left to the taker

    internal Ahead(Func<T> work, TaskScheduler? queue = null)
    {
        (T, IReadOnlyList<(LogLevel, string)>) Run()
        {
            if (Interlocked.CompareExchange(ref _state, 1, 0) != 0) return (default!, []); // the taker does it
            Log.BeginHold();
            try
            {
                var value = work();
                return (value, Log.EndHold());
            }
            catch
            {
                Log.EndHold();
                throw;
            }
        }
        _task = queue == null ? Task.Run(Run) : Task.Factory.StartNew(Run, CancellationToken.None, TaskCreationOptions.DenyChildAttach, queue);
    }

    /// <summary>Whether the work has finished (taken or not).</summary>
    public bool IsDone => _task.IsCompleted;

    /// <summary>
    /// Waits for the work and answers its result, writing its held log lines. Answers false, and
    /// writes nothing, when it was taken before or when the work failed: the caller then does the
    /// work itself, where a failure is reported as usual.
    /// </summary>
    public bool TryTake(out T value) => Take(out value, waitForQueued: true);

    /// <summary>
    /// As <see cref="TryTake"/>, but work still waiting in its queue is not waited for: it is
    /// dropped from the queue and false is answered, so that the caller does it now.
    /// </summary>
    public bool TryTakeStarted(out T value) => Take(out value, waitForQueued: false);

    /// <summary>Drops the work from its queue when it has not started (it is then never done).</summary>
    public void Cancel()
    {
        Interlocked.CompareExchange(ref _state, 2, 0);
        Interlocked.Exchange(ref _taken, 1);
    }

    private bool Take(out T value, bool waitForQueued)
    {
        value = default!;
        if (Interlocked.Exchange(ref _taken, 1) != 0) return false;
        if (!waitForQueued && Interlocked.CompareExchange(ref _state, 2, 0) == 0) return false;
        try
        {
            var (result, lines) = _task.GetAwaiter().GetResult();
            if (Volatile.Read(ref _state) != 1) return false;
            Log.WriteAll(lines);
            value = result;
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
