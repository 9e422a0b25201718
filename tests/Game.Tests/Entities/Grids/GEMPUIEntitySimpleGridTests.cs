/*
 * Checks the unpaged grid, which takes a cell template name by message and then puts one cell per
 * object name directly under its own transform. The constructor registers the cell and object
 * templates before any message is sent, because the grid refers to them by name. The init message
 * has to precede the fill message, and a later fill replaces the earlier cells.
 */
using System.Numerics;
using Assets.Scripts.Entities.UI.Components;
using Assets.Scripts.Interfaces;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Engine.UI;
using Formshift.Game.Tests.Entities.UI;

namespace Formshift.Game.Tests.Entities.Grids;

public sealed class GEMPUIEntitySimpleGridTests : IDisposable
{
    private readonly UIEntityFixture _ui = new();
    private readonly GEMPUIEntitySimpleGrid _grid;

    public GEMPUIEntitySimpleGridTests()
    {
        var resources = _ui.App.Resources;
        // Objects are parented to the pivot child and not to the cell root, so ObjectParent must
        // be set for each cell built.
        resources.Register<Template>("Slot", new DelegateTemplate("Slot", root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(150f, 150f);
            var pivot = root.Scene.CreateObject("Pivot", root.Transform);
            root.AddComponent(new GEMPUIEntitySimpleGridCell { ObjectParent = pivot.Transform });
        }));
        // Both templates use the cube mesh; the tests tell them apart by object name alone.
        foreach (var name in new[] { "Cube", "Sphere" })
        {
            resources.Register<Template>(name, new DelegateTemplate(name, root =>
                root.AddComponent(new MeshRenderer { Mesh = PrimitiveMeshes.Cube(), Material = new Material(ShaderKind.Lit, Color.White) })));
        }

        _grid = _ui.Entity<GEMPUIEntitySimpleGrid>(_ui.Element("Shelf").SceneObject, GEMP.Entity.UIShopScreen);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Without the init message there is no cell template, so the fill leaves neither cells nor
    /// child objects behind.
    /// </summary>
    [Fact]
    public void Fill_WithoutCellTemplate_IsIgnored()
    {
        GEMP.Emit(new UISimpleGridFill_Message(GEMP.Entity.UIShopScreen, ["Cube"]));

        Assert.Empty(_grid.Cells);
        Assert.Equal(0, _grid.Transform.ChildCount);
    }

    [Fact]
    public void Fill_Names_PutsACellPerNameWithItsObjectSpinningAndUnclipped()
    {
        GEMP.Emit(new UISimpleGridInit_Message(GEMP.Entity.UIShopScreen, "Slot"));

        // "Cube" appears twice on purpose: repeated names get separate cells, in list order.
        GEMP.Emit(new UISimpleGridFill_Message(GEMP.Entity.UIShopScreen, ["Cube", "Sphere", "Cube"]));

        Assert.Equal(["Cube", "Sphere", "Cube"], _grid.Cells.Select(c => c.InstancedObject!.Name));
        Assert.All(_grid.Cells, c =>
        {
            Assert.Same(_grid.Transform, c.Transform.Parent);
            Assert.Same(c.ObjectParent, c.InstancedObject!.Transform.Parent);
            Assert.NotNull(c.InstancedObject.GetComponent<Rotator>());
            // No property block means no clip rectangle was written, unlike the paged grid, which
            // clips its objects to the page area.
            Assert.Null(c.InstancedObject.GetComponent<MeshRenderer>()!.PropertyBlock);
        });
    }

    [Fact]
    public void Fill_Again_ReplacesTheCells()
    {
        GEMP.Emit(new UISimpleGridInit_Message(GEMP.Entity.UIShopScreen, "Slot"));
        GEMP.Emit(new UISimpleGridFill_Message(GEMP.Entity.UIShopScreen, ["Cube", "Sphere"]));
        // Copied so the first cells can still be examined after the grid has replaced them.
        var first = _grid.Cells.ToList();

        GEMP.Emit(new UISimpleGridFill_Message(GEMP.Entity.UIShopScreen, ["Sphere"]));
        // The frame finishes destroying the old cells; the child count is only read after it.
        _ui.Frame();

        Assert.All(first, c => Assert.True(c.IsDestroyed));
        Assert.Equal("Sphere", Assert.Single(_grid.Cells).InstancedObject!.Name);
        Assert.Equal(1, _grid.Transform.ChildCount);
    }

    /// <summary>
    /// A bad object name costs only the object: the cell is still created, and the error log names
    /// the missing template in quotes.
    /// </summary>
    [Fact]
    public void Fill_UnknownTemplate_LogsAndLeavesTheCellEmpty()
    {
        GEMP.Emit(new UISimpleGridInit_Message(GEMP.Entity.UIShopScreen, "Slot"));

        GEMP.Emit(new UISimpleGridFill_Message(GEMP.Entity.UIShopScreen, ["Nothing"]));

        Assert.Null(Assert.Single(_grid.Cells).InstancedObject);
        Assert.Contains(_ui.Bus.Sink.Lines, l => l.Severity == LogSeverity.Error && l.Message.Contains("'Nothing'", StringComparison.Ordinal));
    }
}
