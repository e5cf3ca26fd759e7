using Kerbside.LevelData;
using System.Collections;
using System.Reflection;
using System.Text;
using Kerbside.Content.Scenes;
using Kerbside.Game;
using Kerbside.Platform.Scenes;
using Kerbside.Tests.Game;

namespace Kerbside.Tests.Scenes;

/// <summary>
/// Builds the real gameplay scene for every level and checks its wiring: every reference a
/// script declares as needed is set, and every tag a script compares is carried by an object.
/// A failure lists each script, object, field or tag and the levels it concerns, so after a merge
/// it says exactly what to wire.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class GameplayWiringTests : IClassFixture<GameplayWiringTests.AllLevels>
{
    /// <summary>
    /// Tags that scripts already compare but whose objects are still being built (the level
    /// zones and the moving door parts). The test fails when one of them turns up in the scene,
    /// so the entry is taken out as soon as its objects exist.
    /// </summary>
    private static readonly string[] TagsAwaitingTheirObjects = Array.Empty<string>();

    private readonly AllLevels _levels;

    public GameplayWiringTests(AllLevels levels)
    {
        _levels = levels;
    }

    [Fact]
    public void EveryReferenceFieldOfEveryScript_IsSet_InEveryLevel()
    {
        var byField = _levels.UnsetFields
            .GroupBy(unset => (unset.Script, unset.ObjectPath, unset.Field))
            .Select(group => $"  {group.Key.Script}.{group.Key.Field} on '{group.Key.ObjectPath}', {LevelList(group.Select(u => u.Level))}")
            .ToList();
        Assert.True(byField.Count == 0,
            $"{byField.Count} reference field(s) of the gameplay scene's scripts are left unset. Set each where its script is created " +
            "(the subsystem builders in Content/Scenes/Gameplay/), or declare the field nullable (Type?) if the script does without it:\n"
            + string.Join("\n", byField));
    }

    [Fact]
    public void EveryTagAScriptCompares_IsCarriedByAnObjectOfTheScene()
    {
        var missing = ScriptTagReader.ComparedTags(typeof(Tags).Assembly)
            .Where(compared => !_levels.CarriedTags.Contains(compared.Tag) && !TagsAwaitingTheirObjects.Contains(compared.Tag))
            .GroupBy(compared => compared.Tag)
            .Select(group => $"  \"{group.Key}\"{NameInTags(group.Key)}, compared by {string.Join(", ", group.Select(c => $"{c.Script.Name}.{c.Method}").Distinct())}")
            .ToList();
        Assert.True(missing.Count == 0,
            $"{missing.Count} tag(s) that scripts compare are carried by no object of the gameplay scene in any level. " +
            "Name each tag once in Game/Tags.cs, and set it on the objects in their builder (or mend the script's spelling):\n"
            + string.Join("\n", missing));

        string[] arrived = TagsAwaitingTheirObjects.Where(_levels.CarriedTags.Contains).ToArray();
        Assert.True(arrived.Length == 0,
            $"Objects of the gameplay scene now carry {string.Join(", ", arrived.Select(t => $"\"{t}\""))}: take them out of {nameof(TagsAwaitingTheirObjects)} in this test.");
    }

    private static string NameInTags(string tag)
    {
        FieldInfo? field = typeof(Tags).GetFields(BindingFlags.Public | BindingFlags.Static)
            .FirstOrDefault(f => f.IsLiteral && (string?)f.GetRawConstantValue() == tag);
        return field is null ? " (not in Game/Tags.cs)" : $" (Tags.{field.Name})";
    }

    private static string LevelList(IEnumerable<int> levels)
    {
        int[] sorted = levels.Distinct().Order().ToArray();
        return sorted.Length == LevelCatalogue.Count ? "every level" : (sorted.Length == 1 ? "level " : "levels ") + string.Join(", ", sorted);
    }

    /// <summary>A script's reference field with nothing in it, in the scene built for one level.</summary>
    public readonly record struct UnsetField(int Level, string Script, string ObjectPath, string Field);

    /// <summary>Builds the gameplay scene once for each level and keeps what the checks need, not the scenes.</summary>
    public sealed class AllLevels
    {
        private static readonly NullabilityInfoContext Nullability = new();

        public AllLevels()
        {
            for (int level = 1; level <= LevelCatalogue.Count; level++)
            {
                var game = new GameFixture();
                Levels.levelnum = level;
                game.Build(GameplaySceneBuilder.Build);
                foreach (GameObject gameObject in game.Scene.Objects)
                {
                    CarriedTags.Add(gameObject.Tag);
                    foreach (Component component in gameObject.Components)
                    {
                        if (component.GetType().Assembly == typeof(Tags).Assembly)
                        {
                            FindUnset(level, gameObject, component);
                        }
                    }
                }

                game.Engine.LoadSceneNow(SceneNames.Loading);
            }

            Levels.levelnum = 0;
        }

        public HashSet<string> CarriedTags { get; } = new(StringComparer.Ordinal);

        public List<UnsetField> UnsetFields { get; } = new();

        private void FindUnset(int level, GameObject gameObject, Component component)
        {
            foreach (FieldInfo field in component.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (field.FieldType.IsValueType)
                {
                    continue;
                }

                NullabilityInfo nullability = Nullability.Create(field);
                object? value = field.GetValue(component);
                string type = component.GetType().Name;
                if (value is null)
                {
                    if (nullability.ReadState != NullabilityState.Nullable)
                    {
                        UnsetFields.Add(new UnsetField(level, type, PathOf(gameObject), $"{field.Name} ({TypeName(field.FieldType)})"));
                    }

                    continue;
                }

                NullabilityInfo? element = nullability.ElementType ?? nullability.GenericTypeArguments.FirstOrDefault();
                if (value is IList list && element is { ReadState: not NullabilityState.Nullable })
                {
                    for (int i = 0; i < list.Count; i++)
                    {
                        if (list[i] is null)
                        {
                            UnsetFields.Add(new UnsetField(level, type, PathOf(gameObject), $"{field.Name}[{i}] ({TypeName(field.FieldType)})"));
                        }
                    }
                }
            }
        }

        private static string TypeName(Type type) => type.IsArray ? type.GetElementType()!.Name + "[]" : type.Name;

        private static string PathOf(GameObject gameObject)
        {
            var path = new StringBuilder(gameObject.Name);
            for (Transform? parent = gameObject.Transform.Parent; parent is not null; parent = parent.Parent)
            {
                path.Insert(0, parent.GameObject.Name + "/");
            }

            return path.ToString();
        }
    }
}
