using System.Reflection;
using System.Runtime.Loader;

namespace Game.Tests.Core;

/// <summary>The executable checks a scene name against <see cref="GameEntry.SceneNames"/> before the game has
/// registered itself; the list must name exactly what the registration makes.</summary>
public sealed class SceneNamesTests
{
    // The game and the engine loaded afresh, so the scenes other tests register do not show.
    sealed class Fresh : AssemblyLoadContext
    {
        public Fresh() : base(isCollectible: true) { }
        protected override Assembly? Load(AssemblyName name)
        {
            var path = Path.Combine(AppContext.BaseDirectory, name.Name + ".dll");
            return name.Name is "Engine" or "Game" && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }

    [Fact]
    public void The_scene_list_is_what_the_registration_makes()
    {
        var context = new Fresh();
        try
        {
            var game = context.LoadFromAssemblyName(new AssemblyName("Game"));
            var engine = context.LoadFromAssemblyName(new AssemblyName("Engine"));
            Assert.NotSame(typeof(GameEntry).Assembly, game);
            var scenes = engine.GetType("Engine.SceneManager")!.GetProperty("RegisteredScenes")!;
            Assert.Empty((IEnumerable<string>)scenes.GetValue(null)!);
            game.GetType("Game.GameEntry")!.GetMethod("Register")!.Invoke(null, null);
            var made = ((IEnumerable<string>)scenes.GetValue(null)!).Order(StringComparer.Ordinal);
            Assert.Equal(GameEntry.SceneNames.Order(StringComparer.Ordinal), made);
        }
        finally { context.Unload(); }
    }
}
