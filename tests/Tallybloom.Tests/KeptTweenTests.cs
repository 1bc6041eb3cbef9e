using System.Reflection;

namespace Tallybloom.Tests;

/// <summary>
/// An ended tween's object serves a later tween, so code that keeps a tween past the statement that made it keeps its
/// <see cref="TweenHandle"/>: a field (closures and state machines included) holding a tween itself could later stop
/// or ask about a stranger's tween.
/// </summary>
public sealed class KeptTweenTests
{
    [Fact]
    public void No_field_of_the_game_or_the_engine_keeps_a_tween_itself()
    {
        var kept = KeptTweens(typeof(Session.GameManager).Assembly).Concat(KeptTweens(typeof(Tween).Assembly)).ToList();

        Assert.True(kept.Count == 0, "fields keeping a tween (keep its Handle instead):\n" + string.Join("\n", kept));
    }

    [Fact]
    public void A_kept_tween_in_a_field_or_a_closure_is_found()
    {
        var kept = KeptTweens(typeof(KeptTweenTests).Assembly);

        Assert.Contains(kept, k => k.StartsWith(typeof(Planted).FullName + ".pulse", StringComparison.Ordinal));
        Assert.Contains(kept, k => k.StartsWith(typeof(Planted).FullName + ".waits", StringComparison.Ordinal));
        Assert.Contains(kept, k => k.Contains("+<>c__DisplayClass", StringComparison.Ordinal) && k.Contains(".wait (Tallybloom.Engine.Tweening.Sequence)", StringComparison.Ordinal));
    }

    private static IEnumerable<string> KeptTweens(Assembly assembly)
    {
        const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            if (IsTweenMachinery(type))
            {
                continue;
            }

            foreach (var field in type.GetFields(All))
            {
                if (HoldsTween(field.FieldType))
                {
                    yield return $"{type.FullName}.{field.Name} ({field.FieldType})";
                }
            }
        }
    }

    // The tweens' own bookkeeping (a sequence and its items, the manager's lists, the pool, the handle) holds them by design.
    private static bool IsTweenMachinery(Type type)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
        {
            if (typeof(Tween).IsAssignableFrom(t) || t == typeof(TweenManager) || t == typeof(TweenHandle) || t.Name == "TweenPool")
            {
                return true;
            }
        }

        return false;
    }

    private static bool HoldsTween(Type type)
    {
        if (typeof(Tween).IsAssignableFrom(type))
        {
            return true;
        }

        if (type.IsArray)
        {
            return HoldsTween(type.GetElementType()!);
        }

        return type.IsGenericType && type.GetGenericArguments().Any(HoldsTween);
    }

    // What the search must catch: a field, a list, and a tween captured by a callback.
    private sealed class Planted
    {
        private readonly List<Sequence> waits = new();
        private Tween? pulse;

        public void Start(GameObject go)
        {
            pulse = go.transform.DOScale(2f, 1f);
            var wait = DOTween.Sequence();
            wait.AppendCallback(() => waits.Remove(wait));
            waits.Add(wait);
        }

        public void Stop() => pulse?.Kill();
    }
}
