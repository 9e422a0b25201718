/*
 * Checks the catalogue of looks for the player's forms and how FormLookDresser applies them to a
 * model. Each test builds a form's model in a fresh GameScope, dresses it where needed, and
 * compares its renderers with the look's palette and details. Body parts and added details are
 * told apart only by the "Look " prefix on the object name, so both helpers depend on that naming.
 */
using Assets.Scripts.Manager;
using Formshift.Engine.Core;
using Formshift.Engine.Rendering;
using Formshift.Game.Content.Looks;
using Formshift.Game.Content.Templates;
using Formshift.Game.Tests.Game;
using Form = Assets.Scripts.Gameplay.PlayerState.StateModelEnum;

namespace Formshift.Game.Tests.Content;

public sealed class FormLookDresserTests : IDisposable
{
    private readonly GameScope _scope = new();

    public FormLookDresserTests()
    {
        DataManager.Init();
        // Models for the room are loaded as templates from Resources, so they have to be
        // registered before any test body calls Build.
        PlayerTemplates.Register(_scope.App.Resources);
    }

    public void Dispose() => _scope.Dispose();

    public static TheoryData<Form, bool> Models => new()
    {
        { Form.Stickman, false }, { Form.Strong, false }, { Form.LiquidHuman, false }, { Form.AirHuman, false },
        { Form.Stickman, true }, { Form.Strong, true }, { Form.LiquidHuman, true }, { Form.AirHuman, true },
    };

    /// <summary>
    /// Default looks are left out because the test that uses this list dresses the default last, as
    /// the way to undo a look.
    /// </summary>
    public static TheoryData<string> LooksToBuy => new(FormLooks.All.Where(l => !l.IsDefault).Select(l => l.Id));

    [Fact]
    public void Catalogue_EveryFormHasItsFreeDefaultAndThreeLooksToBuyEachWithAFullPalette()
    {
        foreach (var (form, _) in PlayerModels.Forms)
        {
            var looks = FormLooks.All.Where(l => l.Form == form).ToList();
            var basic = Assert.Single(looks, l => l.IsDefault);
            Assert.Same(basic, FormLooks.DefaultOf(form));
            // Four means the free default plus three to buy. Equal palette lengths ensure that no
            // colour of the default is left without a counterpart, and the price range includes
            // both 0 and 250.
            Assert.True(looks.Count >= 4, $"{form} has {looks.Count - 1} looks to buy");
            Assert.All(looks, l => Assert.Equal(basic.Palette.Length, l.Palette.Length));
            Assert.All(looks, l => Assert.InRange(l.Price, 0, 250));
        }
    }

    // A colour of the model missing from its form's default palette would stay as it is under every look.
    [Theory]
    [MemberData(nameof(Models))]
    public void Model_EveryColourIsOneOfItsDefaultLooksColours(Form form, bool forRoom)
    {
        var model = Build(form, forRoom);

        var palette = FormLooks.DefaultOf(form)!.Palette;
        Assert.All(Renderers(model), r => Assert.Contains(r.Material!.BaseColor, palette));
        Assert.Equal(form, model.GetComponent<FormLookDresser>()!.Form);
    }

    [Theory]
    [MemberData(nameof(LooksToBuy))]
    public void Dress_LookToBuy_SwapsEveryColourHangsItsDetailsOnTheirJointsAndTheDefaultUndoesIt(string id)
    {
        var look = FormLooks.Find(id)!;
        var model = Build(look.Form, forRoom: false);
        // Recorded before dressing, so that the last step can require the same materials in the
        // same order, not merely similar colours.
        var built = Renderers(model).Select(r => r.Material).ToList();
        var dresser = model.GetComponent<FormLookDresser>()!;

        dresser.Dress(look);

        Assert.All(Renderers(model), r => Assert.Contains(r.Material!.BaseColor, look.Palette));
        var details = Details(model);
        Assert.Equal(look.Details.Select(p => "Look " + p.Name), details.Select(p => p.SceneObject.Name));
        for (var i = 0; i < details.Count; i++)
        {
            // A detail must be a direct child of the joint it names. Details are matched by
            // position, so they have to be created in the order the look lists them.
            Assert.Same(model.Transform.Find(look.Details[i].Joint), details[i].Transform.Parent);
        }

        dresser.Dress(FormLooks.DefaultOf(look.Form));
        // The removal is judged after a frame has run, once the engine has had a chance to carry
        // it out.
        _scope.Frames(1);
        Assert.Equal(built, Renderers(model).Select(r => r.Material));
        Assert.Empty(Details(model));
    }

    [Fact]
    public void Dress_RendererWithAColourLeftInItsBlock_ShowsTheLooksColour()
    {
        var model = Build(Form.Strong, forRoom: false);
        var renderer = Renderers(model)[0];
        var left = renderer.Material!.BaseColor;
        // A colour in the property block takes precedence over the material's, so changing only
        // the material would leave the old colour visible. The block is given the current colour
        // on purpose to create that case.
        renderer.GetOrCreatePropertyBlock().SetColor(ShaderProperty.BaseColor, left);

        model.GetComponent<FormLookDresser>()!.Dress(FormLooks.Find("lava"));

        Assert.True(renderer.PropertyBlock!.TryGetVector(ShaderProperty.BaseColor, out var shown));
        Assert.Equal(renderer.Material!.BaseColor, Color.FromVector4(shown));
        // Without this check a Dress that did nothing would pass, since block and material started
        // out with the same colour.
        Assert.NotEqual(left, renderer.Material.BaseColor);
    }

    private SceneObject Build(Form form, bool forRoom)
    {
        var scene = _scope.App.Scene;
        // A room model comes from the registered template, the other is built directly under a new
        // "Models" object. Both get one frame before the test looks at them.
        var model = forRoom
            ? scene.Instantiate(_scope.App.Resources.Load<Template>(PlayerModels.TemplateOf(form))!, null)
            : PlayerModels.Build(form, scene.CreateObject("Models").Transform);
        _scope.Frames(1);
        return model;
    }

    private static List<MeshRenderer> Renderers(SceneObject model) =>
        model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => !r.SceneObject.Name.StartsWith("Look ", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Details already marked for destruction are skipped, so a look that is on its way out does
    /// not count as worn.
    /// </summary>
    private static List<MeshRenderer> Details(SceneObject model) =>
        model.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.SceneObject.Name.StartsWith("Look ", StringComparison.Ordinal) && !r.SceneObject.IsDestroying).ToList();
}
