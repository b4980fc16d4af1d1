/*
 * Loads the data and widget components from one JSON scene and runs them together in a headless
 * host. The scene is written to a temporary folder, types are registered, and 40 steps give the
 * half-second animations time to finish. The asserts then read the recorder, the preferences, the
 * animated objects and the pool, so each group of components leaves a trace to check.
 */
using AbcSprout.Data;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Scenes;
using AbcSprout.Graphics;
using AbcSprout.Tests.Data;
using AbcSprout.Widgets;

namespace AbcSprout.Tests.Widgets;

public sealed class SceneFileTests
{
    /// <summary>
    /// Paths starting with "./" are relative to the object that holds the component: "./Title" is
    /// Panel's child and "./Tick" is Swap's. The pool's template, Welldone, is authored inactive.
    /// </summary>
    private const string Scene = """
    {
      "objects": [
        { "name": "Data", "components": [
          { "type": "CMetaData", "m_Groups": [ { "m_Name": "default", "m_Data": [ { "m_Type": "_Int", "m_ValueLabel": "coins", "m_Value": "5" } ] } ],
            "m_OnDataLoadedMessages": [ { "m_Script": "/Recorder:Recorder", "m_Method": "Hit", "m_Arguments": "loaded" } ] },
          { "type": "CPoolManager", "m_Templates": [ { "m_Name": "feedbackWelldone", "m_Amount": 3, "m_Object": "/Welldone" } ] } ] },
        { "name": "Recorder", "components": [ { "type": "Recorder" } ] },
        { "name": "Welldone", "active": false, "components": [ { "type": "CSprite" } ] },
        { "name": "Panel", "components": [
            { "type": "CFadeGraphicsArray", "m_FadeOnAnim": [[0, 0], [0.5, 1]], "m_FadeOffAnim": [[0, 0], [0.5, 1]],
              "m_GraphicObjects": [ "./Title" ], "m_OnFadeIn": [ { "m_Script": "/Recorder:Recorder", "m_Method": "Hit", "m_Arguments": "faded" } ] },
            { "type": "CTransformAnimate", "m_HorizontalAnimate": [[0, -300], [0.5, 0]], "m_Flags": { "m_RunOnEnable": true } } ],
          "children": [
            { "name": "Title", "components": [ { "type": "CSprite" } ] },
            { "name": "Swap", "components": [ { "type": "CCheckBox", "m_Tick": "./Tick", "m_StoreKey": "swapLetters", "m_InitialValue": true } ],
              "children": [ { "name": "Tick" } ] }
          ] }
      ]
    }
    """;

    [Fact]
    public void The_data_and_widget_components_load_from_a_scene_file_and_run()
    {
        using var folder = new TempFolder("abc-sprout-scene");
        folder.Write("scenes/widgets.json", Scene);
        {
            // Both registrations must come before LoadScene, since the scene names its components
            // only by type text.
            AbcSprout.AppInfo.RegisterSceneTypes();
            SceneTypes.Register(typeof(Recorder).Assembly);
            var host = new HeadlessHost(folder.Path);
            host.LoadScene("scenes/widgets.json");
            host.Step(40);

            var recorder = host.World.Find("/Recorder")!.GetComponent<Recorder>()!;
            // Order matters: the data reports as it loads, and the fade only after its curve has
            // run.
            Assert.Equal(new[] { "loaded", "faded" }, recorder.Calls);
            // The value is authored as the text "5" and reaches the preferences as an integer
            // under its m_ValueLabel.
            Assert.Equal(5, host.Preferences.GetInt("coins"));
            // The checkbox has m_InitialValue true and nothing stored, so it writes its own state
            // as "1".
            Assert.Equal("1", host.Preferences.GetString("swapLetters"));
            // Alpha 1 is the fade-on curve's last key; the panel's X of 0 below is likewise the
            // end of its slide from -300.
            Assert.Equal(1f, host.World.Find("/Panel/Title")!.GetComponent<CSprite>()!.m_ColourAndMaterial.m_Colour.a, 3);
            Assert.Equal(0f, host.World.Find("/Panel")!.LocalPosition.X, 3);
            Assert.Equal(3, CPoolManager.Instance!.FindGroup("feedbackWelldone")!.m_ItemCount);
            // A group with the right count could still have nothing to hand out, so one item is
            // requested as well.
            Assert.NotNull(CPoolManager.Instance.GetNextAvaibleItemFromGroup("feedbackWelldone"));
        }
    }
}
