using System.Reflection;
using System.Runtime.CompilerServices;
using Kerbside.Game.Content;
using Kerbside.Game.Services;
using Kerbside.Game.State;
using Kerbside.Game.Tests.Flow;

namespace Kerbside.Game.Tests.Services;

[Collection(StaticHoldersCollection.Name)]
public sealed class StaticHoldersTests
{
    // Statics filled once with what never changes afterwards (textures, noise, a backend flag), not run state.
    private static readonly string[] s_caches =
    [
        "Kerbside.World.City.Visual.WindowAtlas", "Kerbside.World.City.Visual.SurfaceTextures",
        "Kerbside.World.City.Visual.FarFacade", "Kerbside.World.Weather.CloudLayer",
    ];

    private static IEnumerable<FieldInfo> MutableStatics(Type type) =>
        type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral && !f.IsInitOnly);

    private static IEnumerable<Type> GameTypes() =>
        new[] { typeof(StaticHolders).Assembly, typeof(Kerbside.World.Weather.WeatherSystem).Assembly, typeof(Kerbside.Composition.GameComposition).Assembly, typeof(Kerbside.Autoplay.Automation).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.StartsWith('<'));

    [Fact]
    public void Only_the_holders_keep_state_in_statics()
    {
        var holders = StaticHolders.Types.ToHashSet();
        var strays = GameTypes()
            .Where(t => MutableStatics(t).Any())
            .Where(t => !holders.Contains(t.IsGenericType ? t.GetGenericTypeDefinition() : t) && !s_caches.Contains(t.FullName))
            .Select(t => $"{t.FullName}: {string.Join(", ", MutableStatics(t).Select(f => f.Name))}");
        Assert.Empty(strays);
    }

    [Fact]
    public void Every_test_class_holding_a_game_takes_turns()
    {
        var known = new Dictionary<Type, bool>();
        bool HoldsAGame(Type t)
        {
            if (t == typeof(GameFixture) || t == typeof(GameSession)) return true;
            if (t.Assembly != typeof(GameFixture).Assembly || !known.TryAdd(t, false)) return known.GetValueOrDefault(t);
            return known[t] = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => HoldsAGame(f.FieldType));
        }
        var alone = typeof(GameFixture).Assembly.GetTypes()
            .Where(t => t.GetMethods().Any(m => m.IsDefined(typeof(FactAttribute), inherit: true)) && HoldsAGame(t))
            .Where(t => !t.GetCustomAttributesData().Any(a => a.AttributeType == typeof(CollectionAttribute)
                && a.ConstructorArguments.Any(c => Equals(c.Value, StaticHoldersCollection.Name))))
            .Select(t => t.FullName);
        Assert.Empty(alone);
    }

    [Fact]
    public void Reset_forgets_what_a_whole_game_left_in_them()
    {
        var data = Directory.CreateTempSubdirectory("kerbside-statics-").FullName;
        try
        {
            StaticHolders.Reset();
            var fresh = Snapshot();
            using (var game = new GameSession(data))
            {
                game.Seconds(0.5f);
                GameCurrencyManager.AddMoney(250);
                CurrentSelectableObject.CurrentMapDataConfig = ContentSets.For(game.Runtime).Maps()[0];
                Assert.NotEqual(fresh, Snapshot());
            }
            Assert.Equal(fresh, Snapshot());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Every field of every holder, as a value for numbers and texts, as set or unset for references.
    private static List<string> Snapshot() =>
        StaticHolders.Types.Where(t => !t.IsGenericTypeDefinition)
            .Append(typeof(Singleton<Kerbside.Game.Services.Adverts.AdManager>))
            .SelectMany(t => MutableStatics(t).Select(f => $"{t.Name}.{f.Name}={Show(f.GetValue(null))}"))
            .ToList();

    private static string Show(object? value) => value switch
    {
        null => "unset",
        string or ValueType => value.ToString()!,
        System.Collections.ICollection c => $"{c.Count} entries",
        _ => "set",
    };
}
