using Pairline.Bonus;
using Pairline.Platform.Engine.Composition;
using Pairline.Progress;
using Pairline.Scenes;
using Pairline.Screens;

namespace Pairline.Editor;

/// <summary>The puzzle editor's page, its import dialog and the home page's "Create" tile, with the player's own puzzles.</summary>
public sealed class EditorModule : SceneModule<SceneRefs>
{
    public override void Declare(ModuleSteps<SceneRefs> steps) =>
        steps.Step("editor", static (scene, refs) => EditorBuilder.Build(scene, refs)).InStage(BuildStage.Features)
            .Needs<GameManager>().Needs<ScreenManager>().MayUse<Toast>()
            .Offers<EditorScreen>().Offers<MyPuzzles>().Offers<ImportDialog>();
}
