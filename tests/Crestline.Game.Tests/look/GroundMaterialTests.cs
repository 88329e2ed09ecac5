/*
 * Checks that each ground skin has one material of its own and that terrain pieces change theirs
 * when a ground skin is selected. The first tests query TerrainMaterials directly. The later ones
 * spawn pieces from a Terrains catalogue, whose builder is replaced by Piece, and dispatch
 * SkinEvent through the global GameEvents. Pieces listen there from spawning until they are
 * destroyed, whether in play or pooled.
 */
using System.Numerics;
using Crestline.Engine;
using Crestline.Engine.Terrain;
using Events;
using Gameplay.Terrains;
using Look;
using Skins;

namespace Crestline.Game.Tests.Look;

public sealed class GroundMaterialTests : FreshProcessTest
{
    /// <summary>
    /// Serves both as the cases of the theory and as the expected order of CreateAll, so a new
    /// ground skin has to be inserted at its right position.
    /// </summary>
    private static readonly SkinId[] GroundIds = [SkinId.Default, SkinId.Country, SkinId.Lava, SkinId.Beach, SkinId.Tron, SkinId.Space, SkinId.Snow, SkinId.Candy];

    public static TheoryData<SkinId> GroundSkins => new(GroundIds);

    [Theory]
    [MemberData(nameof(GroundSkins))]
    public void Every_ground_skin_has_its_own_material_with_a_pattern(SkinId id)
    {
        var materials = TerrainMaterials.CreateAll();

        var material = TerrainMaterials.GetMaterialForSkin(materials, id);

        // The same instance is required, not an equal one, and the last check finds it in a single
        // entry, so no two skins share a material.
        Assert.Same(GroundLooks.Get(id), material);
        Assert.NotNull(material.Pattern);
        Assert.Single(materials, m => ReferenceEquals(m.Material, material));
    }

    [Fact]
    public void The_materials_come_in_the_order_of_the_ground_skins()
    {
        Assert.Equal(GroundIds, TerrainMaterials.CreateAll().Select(m => m.SkinId));
    }

    [Theory]
    [InlineData(SkinId.Fireball)]
    [InlineData(SkinId.Night)]
    public void A_ground_skin_without_a_material_fails_with_its_name(SkinId id)
    {
        // Both ids are valid skins, but Fireball belongs to balls and Night to settings. The
        // lookup throws instead of returning a default, and the message ends in the skin's name.
        var error = Assert.Throws<InvalidOperationException>(() => TerrainMaterials.GetMaterialForSkin(TerrainMaterials.CreateAll(), id));

        Assert.Equal("Undefined material for ground : " + id, error.Message);
    }

    [Fact]
    public void Selecting_a_ground_skin_re_materials_every_piece_handed_out_even_one_back_in_its_pool()
    {
        Terrains catalogue = null!;
        using var world = new LookScene(scene =>
        {
            catalogue = scene.CreateObject("Terrains").AddComponent(new Terrains { _pieceBuilder = (_, parent) => Piece(scene, parent) });
        });
        var inPlay = catalogue.SpawnTerrain(TerrainId.StartFlatTerrain, Vector2.Zero, null);
        var pooled = catalogue.SpawnTerrain(TerrainId.StartFlatTerrain, new Vector2(40f, 0f), null);
        // The piece goes back to its pool before the selection, so it must hear the event while
        // out of play.
        catalogue.DespawnTerrain(pooled);
        world.Frames(1);
        Assert.Same(GroundLooks.Get(SkinId.Default), inPlay.TerrainShape.Material);

        GameEvents.DispatchEvent(new SkinEvent(SkinEvent.SELECTED, SkinType.Ground, SkinId.Lava));
        // No frame runs after the dispatch: the material is replaced while the event is handled.
        Assert.Same(GroundLooks.Get(SkinId.Lava), inPlay.TerrainShape.Material);
        Assert.Same(GroundLooks.Get(SkinId.Lava), pooled.TerrainShape.Material);

        // Snow has a ground material too, so only the skin type in the event can keep the piece on
        // Lava.
        GameEvents.DispatchEvent(new SkinEvent(SkinEvent.SELECTED, SkinType.Player, SkinId.Snow));
        GameEvents.DispatchEvent(new SkinEvent(SkinEvent.SELECTED, SkinType.Setting, SkinId.Snow));
        Assert.Same(GroundLooks.Get(SkinId.Lava), inPlay.TerrainShape.Material);
    }

    [Fact]
    public void A_destroyed_piece_stops_listening()
    {
        Terrains catalogue = null!;
        using var world = new LookScene(scene =>
        {
            catalogue = scene.CreateObject("Terrains").AddComponent(new Terrains { _pieceBuilder = (_, parent) => Piece(scene, parent) });
        });
        // The count is taken after the scene is built, so listeners that are already there do not
        // disturb the difference of one.
        var before = GameEvents.Dispatcher.ListenerCount(SkinEvent.SELECTED);
        var piece = catalogue.SpawnTerrain(TerrainId.StartFlatTerrain, Vector2.Zero, null);
        Assert.Equal(before + 1, GameEvents.Dispatcher.ListenerCount(SkinEvent.SELECTED));

        piece.GameObject.Destroy();
        // The count is read only after a frame, which gives the destruction time to take effect.
        world.Frames(1);

        Assert.Equal(before, GameEvents.Dispatcher.ListenerCount(SkinEvent.SELECTED));
    }

    /// <summary>
    /// Stands in for the catalogue's own piece building: a flat start piece with just the shape, id
    /// and ground skin component these tests need.
    /// </summary>
    private static GameObject Piece(Scene scene, Transform parent)
    {
        var piece = scene.CreateObject("Piece", parent);
        piece.AddComponent<Terrain2D>().Shape = TerrainShapes.Create(TerrainId.StartFlatTerrain);
        piece.AddComponent(new Gameplay.Terrains.Terrain { _id = TerrainId.StartFlatTerrain });
        piece.AddComponent<TerrainGroundSkin>();
        return piece;
    }
}
