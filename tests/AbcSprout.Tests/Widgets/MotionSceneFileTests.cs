/*
 * Loads one JSON scene holding the motion, placement and effect components, runs it in a headless
 * host and checks what the components leave behind. The scene text goes into a temporary folder,
 * component types are registered by name, and the host then loads and steps the scene. Many of the
 * components share the Motion object, so the final asserts also show that they can run side by
 * side. Objects refer to each other by path, such as "/NodeA" or "/Recorder:Recorder", so renaming
 * one means changing its references and the asserts too.
 */
using System.Numerics;
using AbcSprout.Engine.Hosting;
using AbcSprout.Engine.Rendering;
using AbcSprout.Engine.Scenes;
using AbcSprout.Tests.Data;
using AbcSprout.Widgets;

namespace AbcSprout.Tests.Widgets;

/// <summary>Every motion, placement and effect component, with its settings, as a scene file writes it.</summary>
public sealed class MotionSceneFileTests
{
    /// <summary>
    /// Timings here are tied to the asserts below. The camera modifier has m_Loop false and curves
    /// ending at 0.2 s, so it can finish and report "shaken", while the UV scroll has m_Loop true
    /// and its "scrolled" message is expected not to arrive. CObjectTracker shares an object with
    /// the other placement components, and its target and Z offset give the position that is
    /// checked.
    /// </summary>
    private const string Scene = """
    {
      "objects": [
        { "name": "Cam", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] },
        { "name": "Recorder", "components": [ { "type": "Recorder" } ] },
        { "name": "NodeA", "position": [0, 0, 0] },
        { "name": "NodeB", "position": [50, 20, 0] },
        { "name": "Mover" },
        { "name": "Sprite", "components": [ { "type": "CSprite" } ] },
        { "name": "Motion", "components": [
          { "type": "CLinearGraphComponent", "m_Type": "Spline", "m_Loopable": false, "m_SpeedMultiplier": 2, "m_ObjectToMove": "/Mover",
            "m_NodeKeyData": [ { "m_Time": 0, "m_Object": "/NodeA" }, { "m_Time": 0.5, "m_Object": "/NodeB" } ] },
          { "type": "CLinearGraphComponentUpdate", "m_SpeedMultiplier": 1.5 },
          { "type": "CCameraModifier", "m_Loop": false, "m_RunOnEnable": true, "m_Speed": 1, "m_2DCameras": [ "/Cam" ], "m_HonourReducedMotion": true,
            "m_RestoreWhenStopped": true, "m_OnFinishedAnimMessages": [ { "m_Script": "/Recorder:Recorder", "m_Method": "Hit", "m_Arguments": "shaken" } ],
            "m_Modifiers": [ { "m_Type": "PositionX", "m_Scale": 2, "m_DataCurve": [[0, 0], [0.1, 3], [0.2, 0]] }, { "m_Type": "Orthographic", "m_DataCurve": [[0, 1], [0.2, 1]] } ] },
          { "type": "CSpriteUVManipulation", "m_Quad": "/Sprite", "m_UAnimate": [[0, 0], [1, 1]], "m_VAnimate": [[0, 0]], "m_Loop": true, "m_RunOnCreate": true,
            "m_UseTextureOffset": true, "m_Speed": 0.5, "m_Scale": 2, "m_StartUV": [0, 0, 1, 1], "m_HonourReducedMotion": true,
            "m_OnFinishedMessages": [ { "m_Script": "/Recorder:Recorder", "m_Method": "Hit", "m_Arguments": "scrolled" } ] },
          { "type": "CQuadOffsetTransform", "m_SourceQuad": "/Sprite", "m_OffsetDistance": [10, 0], "m_MatchRotation": true, "m_RotationOffset": 5 },
          { "type": "CRadiusOffset", "m_Quad": "/Sprite", "m_RadiusCenter": [0, 0, 0], "m_Radius": [40, 0], "m_MinMaxSize": [1, 1], "m_ActualAngle": 90, "m_AutoUpdate": true },
          { "type": "CCameraLookAt", "m_ModifyDistanceUsingApect": true, "m_Distance": 100, "m_CurrentHeight": 50, "m_PositionOffset": [0, 0, 0],
            "m_Anim": { "m_UseAnim": true, "m_Speed": 1, "m_Scale": 1, "m_Anim": [[0, 0], [1, 360]] }, "m_ZoomAnim": { "m_Dolly": [[0, 1]], "m_Height": [[0, 1]] } },
          { "type": "FaceCamera", "m_Offset": [0, 0, 0] },
          { "type": "CObjectTracker", "m_ZOffset": -2, "m_ObjectToTrack": "/NodeB" },
          { "type": "CPercentageTransform", "m_ScalePercentage": false, "m_DisableOnFirstUse": true },
          { "type": "CScaleToFit", "m_QuadToScale": "/Sprite", "m_Point1": "/NodeA", "m_Point2": "/NodeB", "m_Padding": 4 },
          { "type": "CAutoDestroyParticleSystem", "m_DestroyOnEnd": false, "m_HideOnEnd": true, "m_Object": "/Mover" },
          { "type": "CBlurTextureSettings", "m_Size": 128, "m_Camera": "/Cam" },
          { "type": "CFogPerCamera", "m_EnableFog": false },
          { "type": "CParticleSystemSortingLayer", "m_SortingLayer": "Effects", "m_System": "/Sprite:CSprite" }
        ] },
        { "name": "Follower", "components": [ { "type": "CFaceCamera", "m_3DCamera": "/Cam" } ] },
        { "name": "Scatter", "components": [
          { "type": "CSprite", "m_Modifiers": [ "./:CScatter" ] },
          { "type": "CScatter", "m_Amount": 5, "m_Radius": 20, "m_MinMaxScale": [0.5, 1], "m_SizeOfArea": [300, 200], "m_AllowOverlap": false, "m_RandomRotation": false, "m_Seed": 9 } ] }
      ]
    }
    """;

    /// <summary>
    /// Checks that loading reports no errors first, then reads final state after 40 steps. A
    /// setting the loader rejects therefore shows up as a listed error, not as a puzzling position
    /// later on.
    /// </summary>
    [Fact]
    public void The_motion_placement_and_effect_components_load_from_a_scene_file_and_run()
    {
        using var folder = new TempFolder("abc-sprout-motion-scene");
        folder.Write("scenes/motion.json", Scene);
        AbcSprout.AppInfo.RegisterSceneTypes();
        // The Recorder component lives in a different assembly from the app's own types, so it
        // needs its own registration before the scene can name it in "type".
        SceneTypes.Register(typeof(Recorder).Assembly);
        TestScene.EnsureRoot(); // the face-camera object follows only while an app root exists
        var host = new HeadlessHost(folder.Path);

        var result = host.LoadScene("scenes/motion.json");
        // The joined loader errors become the failure message, which names the offending entry
        // directly.
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        host.Step(40);

        // X and Y come from NodeB at (50, 20) and Z from m_ZOffset -2, so the tracker's placement
        // is the one that stands at the end of a step.
        Assert.Equal(new Vector3(50, 20, -2), host.World.Find("/Motion")!.Position);
        // Comparing the whole list proves two things: the shake finished exactly once, and the
        // looping UV scroll sent nothing.
        Assert.Equal(["shaken"], host.World.Find("/Recorder")!.GetComponent<Recorder>()!.Calls);
        // The shake moved the camera in X, so finding the authored position again shows that it
        // left no offset behind.
        Assert.Equal(new Vector3(0, 0, -10), host.World.Find("/Cam")!.Position);
        // Follower has no position in the scene; it ends up where its m_3DCamera stands.
        Assert.Equal(new Vector3(0, 0, -10), host.World.Find("/Follower")!.Position);
        // The five copies of radius 20 fit easily in a 300 by 200 area, so the full m_Amount is
        // expected.
        Assert.Equal(5, host.World.Find("/Scatter")!.GetComponent<CScatter>()!.m_QuadData.Count);
        // The scene gives the layer by name, "Effects", and the sprite's renderer must end up with
        // the number 200.
        Assert.Equal(200, host.World.Find("/Sprite")!.GetComponent<MeshRenderer>()!.SortingLayer);
    }
}
