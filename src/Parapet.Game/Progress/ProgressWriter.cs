using System.Linq.Expressions;
using System.Reflection;
using Parapet.Engine.Diagnostics;
using Parapet.Engine.Persistence;

namespace Parapet.Game.Progress;

/// <summary>
/// Takes a booked result to disk without holding up the frame that booked it. The frame copies the save record
/// into a copy kept for the purpose (no text, no garbage); a worker thread of ours turns the copy into its stored
/// text, writes the store through and then logs the booking, so a log line saying a result was booked means it is
/// on disk. Requests made while the worker is busy are merged: only the latest record matters.
/// </summary>
public static class ProgressWriter
{
    /// <summary>Items the copy's lists hold before they grow: far more than there are tutorials or skins.</summary>
    private const int ListRoom = 64;

    private static readonly Action<SaveData, SaveData>? CopyRecord = RecordCopy.Build();
    private static readonly SaveData Copy = new();
    private static readonly OffFrameWriter Worker = new("Progress", "The booked result could not be written", Take, WriteTaken);
    private static IPreferenceStore? store;
    private static Run booking;
    private static bool bookingPending;

    // What the worker took under the gate, written outside it.
    private static IPreferenceStore? takenStore;
    private static string takenText = string.Empty;
    private static Run takenRun;
    private static bool takenLogged;
    private static int takenLevels;
    private static int takenCoins;

    /// <summary>Whether the record's fields can be copied without garbage; a field of a kind the copy does not know
    /// makes every booking write on the calling thread instead.</summary>
    public static bool CopiesInPlace => CopyRecord is not null;

    /// <summary>
    /// Builds the record copy on a pool thread, for the program to call as it starts: compiling it takes longer than
    /// the rest of a level's load, which would otherwise wait for it when the level's first wake asks for it.
    /// </summary>
    public static void BuildAhead() => ThreadPool.UnsafeQueueUserWorkItem(
        static _ =>
        {
            try
            {
                _ = CopiesInPlace;
            }
            catch (TypeInitializationException e)
            {
                Log.Error($"The save record copy could not be built: {e.InnerException?.Message ?? e.Message}");
            }
        },
        null);

    /// <summary>Starts the worker and gives the copy its room, while a level loads rather than in the frame of a result.</summary>
    public static void Prepare(SaveData record)
    {
        if (CopyRecord is null)
        {
            return;
        }

        lock (Worker.Gate)
        {
            Worker.Start();
            CopyRecord(record, Copy);
        }
    }

    /// <summary>
    /// Writes the record into the current store and saves the store, soon, from the worker, which then logs the run
    /// (level <paramref name="level"/>, <paramref name="seconds"/> long, <paramref name="runCoins"/> picked up).
    /// </summary>
    public static void Book(SaveData record, bool isWin, int level, float seconds, int runCoins)
    {
        var run = new Run(isWin, level, seconds, runCoins);
        if (CopyRecord is null)
        {
            Write(Preferences.Store, JsonRecord.ToJson(record), run, record.levelsCompleted, record.coins);
            return;
        }

        lock (Worker.Gate)
        {
            CopyRecord(record, Copy);
            store = Preferences.Store;
            booking = run;
            bookingPending = true;
            Worker.Requested();
        }

        Worker.Signal();
    }

    /// <summary>Writes the record into the current store and saves the store, soon, from the worker, as a booking
    /// does but without its log line: for progress that is not a result (a hint seen).</summary>
    public static void Keep(SaveData record)
    {
        if (CopyRecord is null)
        {
            Preferences.Store.SetString(SaveDataManager.Key, JsonRecord.ToJson(record));
            Preferences.Store.Save();
            return;
        }

        lock (Worker.Gate)
        {
            CopyRecord(record, Copy);
            store = Preferences.Store;
            Worker.Requested();
        }

        Worker.Signal();
    }

    /// <summary>Waits until every booking made so far is in its store; false when that took longer than <paramref name="timeout"/>.</summary>
    public static bool Flush(TimeSpan timeout) => Worker.Flush(timeout);

    private static void Take()
    {
        takenStore = store!;
        takenText = JsonRecord.ToJson(Copy);
        takenRun = booking;
        takenLogged = bookingPending;
        bookingPending = false;
        takenLevels = Copy.levelsCompleted;
        takenCoins = Copy.coins;
    }

    private static void WriteTaken() => Write(takenStore!, takenText, takenRun, takenLevels, takenCoins, takenLogged);

    private static void Write(IPreferenceStore target, string text, Run run, int levels, int coins, bool logged = true)
    {
        target.SetString(SaveDataManager.Key, text);
        target.Save();
        if (!logged)
        {
            return;
        }

        string result = run.IsWin ? "win" : "fail";
        string verb = run.IsWin ? "won" : "failed";
        Log.Info($"Booked a {result}: level {run.Level} {verb} after {run.Seconds:0.0} s with {run.Coins} coins; levelsCompleted {levels}, coins {coins}.");
    }

    /// <summary>What the log says of a booked run.</summary>
    private readonly record struct Run(bool IsWin, int Level, float Seconds, int Coins);

    /// <summary>
    /// Copies every stored field of a record into another: values and texts as they are, lists into the target's
    /// own list, which keeps its room, so a copy made again allocates nothing while the lists stay within
    /// <see cref="ListRoom"/>. Null for a record that holds
    /// anything else (an array, a nested record), which could not be copied so.
    /// </summary>
    private static class RecordCopy
    {
        public static Action<SaveData, SaveData>? Build()
        {
            var from = Expression.Parameter(typeof(SaveData), "from");
            var to = Expression.Parameter(typeof(SaveData), "to");
            var steps = new List<Expression>();
            foreach (var field in typeof(SaveData).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute)) || field.IsInitOnly)
                {
                    continue;
                }

                var type = field.FieldType;
                var source = Expression.Field(from, field);
                var target = Expression.Field(to, field);
                if (type.IsPrimitive || type.IsEnum || type == typeof(string))
                {
                    steps.Add(Expression.Assign(target, source));
                }
                else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && IsPlain(type.GetGenericArguments()[0]))
                {
                    steps.Add(CopyList(source, target, type));
                }
                else
                {
                    Log.Warning($"The save record's field {field.Name} ({type.Name}) cannot be copied in place; results are written on the frame.");
                    return null;
                }
            }

            return Expression.Lambda<Action<SaveData, SaveData>>(Expression.Block(steps), from, to).Compile();
        }

        private static bool IsPlain(Type type) => type.IsPrimitive || type.IsEnum || type == typeof(string);

        // to.f = from.f is null ? null : (to.f is a list of its own ? to.f : new list) with from.f's items.
        private static Expression CopyList(MemberExpression source, MemberExpression target, Type type)
        {
            var nothing = Expression.Constant(null, type);
            var own = Expression.Condition(
                Expression.OrElse(Expression.Equal(target, nothing), Expression.ReferenceEqual(target, source)),
                Expression.Assign(target, Expression.New(type.GetConstructor([typeof(int)])!, Expression.Constant(ListRoom))),
                target);
            // A record made empty (the copy itself) has lists of no room; the first copy gives them theirs.
            var fill = Expression.Block(
                own,
                Expression.Call(target, type.GetMethod(nameof(List<int>.EnsureCapacity))!, Expression.Constant(ListRoom)),
                Expression.Call(target, type.GetMethod(nameof(List<int>.Clear))!),
                Expression.Call(target, type.GetMethod(nameof(List<int>.AddRange))!, source));
            return Expression.IfThenElse(Expression.Equal(source, nothing), Expression.Assign(target, nothing), fill);
        }
    }
}
