/*
 * Pins down the contract of the two pools: one hands out scene objects by key, the other a
 * component on such objects. Both build a copy from the key's template when nothing is waiting,
 * and otherwise reuse returned items first in, first out, switching them off on return and on
 * again when taken. Each test gets its own headless application, pool parent and temporary data
 * folder from the constructor, and Dispose removes them.
 */
using Assets.Scripts.System;
using Formshift.Engine.Backends.Headless;
using Formshift.Engine.Core;
using Formshift.Engine.Hosting;
using Formshift.Engine.Platform;

namespace Formshift.Game.Tests.Manager;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each test its own folder, so tests running side by side do not share or
    /// delete each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "formshift-pool-" + Guid.NewGuid().ToString("N"));
    private readonly Application _app;
    private readonly Transform _parent;
    private readonly DelegateTemplate _spark = new("Spark", static root => root.AddComponent<Marker>());

    public PoolTests()
    {
        _app = new Application(new HeadlessHost(), new ApplicationOptions { LogToFile = false, LogToConsole = false, DataFolder = new DataFolder(_dir), RandomSeed = 1 });
        _parent = _app.Scene.CreateObject("Pool").Transform;
    }

    public void Dispose()
    {
        _app.Dispose();
        // The folder may never have been created, and Directory.Delete throws on a missing path.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Get_EmptyQueueTwice_TwoNewCopiesNamedAsTemplate_ThenFirstPutBackComesFirstActivated()
    {
        var pool = new Pool<int>(_parent, [new PoolPrefabsData<int>(1, _spark)]);

        var a = pool.GetGameObjectFromPool(1);
        var b = pool.GetGameObjectFromPool(1);
        Assert.NotSame(a, b);
        Assert.Equal(("Spark", "Spark"), (a.Name, b.Name));
        Assert.Same(_parent, a.Transform.Parent);

        var elsewhere = _app.Scene.CreateObject("Elsewhere").Transform;
        // Moved away first, so the later parent check shows that putting an object back returns it
        // to the pool's parent.
        a.Transform.SetParent(elsewhere, false);
        pool.PutGameObjectToPool(1, a);
        pool.PutGameObjectToPool(1, b);
        Assert.False(a.ActiveSelf);
        Assert.Same(_parent, a.Transform.Parent);

        var next = pool.GetGameObjectFromPool(1);
        Assert.Same(a, next);
        Assert.True(next.ActiveSelf);
        // With a taken again, b is next in the queue, so no third copy is made.
        Assert.Same(b, pool.GetGameObjectFromPool(1));
    }

    [Fact]
    public void ComponentPool_ReturnsComponentsInPutBackOrder()
    {
        var pool = new Pool<string, Marker>(_parent);
        pool.AddObjectPrefab("spark", _spark);

        var a = pool.GetGameObjectFromPool("spark");
        var b = pool.GetGameObjectFromPool("spark");
        Assert.Equal("Spark", a.SceneObject.Name);
        // Put back in the reverse of the order in which they were made, so getting b first shows
        // that the return order decides, not the creation order.
        pool.PutGameObjectToPool("spark", b);
        pool.PutGameObjectToPool("spark", a);

        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Same(b, pool.GetGameObjectFromPool("spark"));
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Same(a, pool.GetGameObjectFromPool("spark"));
    }

    [Fact]
    public void Keys_RegisteredTwiceOrNever_AreErrors()
    {
        var pool = new Pool<int>(_parent, [new PoolPrefabsData<int>(1, _spark)]);

        Assert.Throws<ArgumentException>(() => pool.AddObjectPrefab(1, _spark));
        // A repeated key is refused inside the constructor's list too, not only by a later
        // AddObjectPrefab.
        Assert.Throws<ArgumentException>(() => new Pool<int>(_parent, [new PoolPrefabsData<int>(2, _spark), new PoolPrefabsData<int>(2, _spark)]));
        Assert.Throws<KeyNotFoundException>(() => pool.GetGameObjectFromPool(7));
        // An unknown key fails on putting back as well as on getting, so a return cannot silently
        // open a new queue.
        Assert.Throws<KeyNotFoundException>(() => pool.PutGameObjectToPool(7, _app.Scene.CreateObject("Stray")));
    }

    /// <summary>
    /// Needs no members: it only gives the component pool a type to find on each copy of the
    /// template.
    /// </summary>
    private sealed class Marker : Component
    {
    }
}
