using System.Collections;
using System.Reflection;
using OrchardArc.Platform.Hosting;
using OrchardArc.Platform.Scene;
using OrchardArc.Scenes;

namespace OrchardArc.Tests.Scenes;

/// <summary>
/// The scene configuration, checked as a whole: a field the configuration forgets to set should fail
/// here, by name, rather than as a null reference deep in some frame of play.
/// </summary>
public sealed class SceneWiringTests
{
    [Fact]
    public void Every_configured_field_of_every_behaviour_in_the_game_scene_and_its_templates_is_set()
    {
        var host = new HeadlessHost();
        GameScene.Start(host.Context);
        var missing = new List<string>();
        var templatesSeen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var nullability = new NullabilityInfoContext();

        // Only the configured fields are checked: the scene configuration sets the internal ones, while
        // private fields are the behaviours' own state, filled in as they run.
        void Check(Behaviour behaviour, string where)
        {
            for (var type = behaviour.GetType(); type is not null && type != typeof(Behaviour); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    // A field declared nullable is optional by its own declaration.
                    if (field.IsPrivate || field.IsInitOnly || field.FieldType.IsValueType
                        || nullability.Create(field).WriteState == NullabilityState.Nullable)
                    {
                        continue;
                    }

                    var name = $"{where} {type.Name}.{field.Name}";
                    var value = field.GetValue(behaviour);
                    if (value is null || (value is IList { Count: 0 } && field.FieldType.IsArray))
                    {
                        missing.Add(name + (value is null ? " is not set" : " is empty"));
                    }
                    else if (value is IList list)
                    {
                        for (var i = 0; i < list.Count; i++)
                        {
                            if (list[i] is null)
                            {
                                missing.Add($"{name}[{i}] is not set");
                            }
                            else
                            {
                                CheckTemplate(list[i]!, $"{name}[{i}]");
                            }
                        }
                    }
                    else
                    {
                        CheckTemplate(value, name);
                    }
                }
            }
        }

        // A template's copies are configured where the template is made: make one and check it too.
        void CheckTemplate(object value, string where)
        {
            var type = value.GetType();
            if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Template<>) || !templatesSeen.Add(value))
            {
                return;
            }

            // Under a hidden holder, as the game makes its copies: nothing wakes before the copy is built.
            var holder = Node.Create("template holder");
            holder.SetActive(false);
            var made = type.GetMethod(nameof(Template<object>.Instantiate), [typeof(Node)])!.Invoke(value, [holder])!;
            var root = made as Node ?? ((Component)made).Node;
            foreach (var behaviour in Behaviours(root))
            {
                Check(behaviour, $"{where} copy:");
            }

            holder.Destroy();
        }

        foreach (var behaviour in host.Context.World.FindAll<Behaviour>())
        {
            Check(behaviour, $"'{behaviour.Node.Name}':");
        }

        Assert.True(missing.Count == 0, string.Join("\n", missing));
        Assert.True(templatesSeen.Count > 5, $"only {templatesSeen.Count} templates were found: the check is not looking");
    }

    private static IEnumerable<Behaviour> Behaviours(Node node)
    {
        foreach (var component in node.Components)
        {
            if (component is Behaviour behaviour)
            {
                yield return behaviour;
            }
        }

        foreach (var child in node.Children)
        {
            foreach (var behaviour in Behaviours(child))
            {
                yield return behaviour;
            }
        }
    }
}
