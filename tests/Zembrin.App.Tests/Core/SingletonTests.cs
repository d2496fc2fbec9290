/*
 * Tests the lifetime of the two kinds of singleton. OfScene belongs to the active scene and must
 * vanish when another scene loads, while Lasting must survive the change.
 */
using Zembrin.App.Core;
using Zembrin.Engine.Hosting;
using Zembrin.Engine.Scenes;

namespace Zembrin.App.Tests.Core;

public class SingletonTests
{
    [Fact]
    public void A_scene_singleton_goes_with_its_scene_and_a_persistent_one_stays() =>
        HeadlessHost.Run(async _ =>
        {
            SceneManager.Register("empty", _ => { });
            var first = SceneManager.Active.AddBehaviour<OfScene>();
            var second = SceneManager.Active.AddBehaviour<OfScene>();
            var lasting = Lasting.Instance;
            // The second copy must be destroyed without its CustomAwake having run, so its count
            // is 0, while the first stays the instance and was awakened once.
            Assert.Equal(
                (first, 1, true, 0),
                (OfScene.Instance, first.Awakenings, second.IsDestroyed, second.Awakenings)
            );

            await SceneManager.LoadAsync("empty");

            Assert.False(OfScene.HasInstance);
            Assert.Same(lasting, Lasting.Instance);
        });

    private sealed class OfScene : SingletonMonoBehavior<OfScene>
    {
        public int Awakenings { get; private set; }

        protected override void CustomAwake() => Awakenings++;
    }

    private sealed class Lasting : PersistentSingletonPrefab<Lasting>;
}
