/*
 * Gives each kind of per-level scene reference its own small holder type, with one array and no
 * behaviour. The transform records carry poses, while the object records carry templates that
 * ObjectPool clones when the scene starts. Arrays start empty rather than null, so a record nobody
 * filled loops zero times.
 */
using Stuntway.Engine;

namespace Stuntway.gameplay;

// The marker records held in arrays on BuildLevel: each is a list of scene objects whose transforms
// are placement targets, matched to pieces by index. ObjectPool's records hold templates instead.

[Serializable] public sealed class Mode1_level_transform { public Transform[] levelTransform = Array.Empty<Transform>(); }
[Serializable] public sealed class Mode2_level_transform { public Transform[] levelTransform = Array.Empty<Transform>(); }
[Serializable] public sealed class Mode3_level_transform { public Transform[] levelTransform = Array.Empty<Transform>(); }

[Serializable] public sealed class M1_commonStart_transform { public Transform[] commonStartTransform = Array.Empty<Transform>(); }
[Serializable] public sealed class M1_StartAnim_transform { public Transform[] startAnim_transform = Array.Empty<Transform>(); }

/// <summary>
/// The five start records have the same shape but are unrelated types, so code written for one does
/// not accept another without a selector such as the one ObjectPool.TryRecord takes.
/// </summary>
[Serializable] public sealed class M3M4_Start_transform_wood { public Transform[] startTransform = Array.Empty<Transform>(); }
[Serializable] public sealed class M3M4_Start_transform_night { public Transform[] startTransform = Array.Empty<Transform>(); }
[Serializable] public sealed class M3M4_Start_transform_jungle { public Transform[] startTransform = Array.Empty<Transform>(); }
[Serializable] public sealed class M3M4_Start_transform_desert { public Transform[] startTransform = Array.Empty<Transform>(); }
[Serializable] public sealed class M3M4_Start_transform_city { public Transform[] startTransform = Array.Empty<Transform>(); }

[Serializable] public sealed class M3M4_StartAnim_transform_wood { public Transform[] startAnimTransform = Array.Empty<Transform>(); }
[Serializable] public sealed class M3M4_StartAnim_transform_night { public Transform[] startAnimTransform = Array.Empty<Transform>(); }
[Serializable] public sealed class M3M4_StartAnim_transform_jungle { public Transform[] startAnimTransform = Array.Empty<Transform>(); }
[Serializable] public sealed class M3M4_StartAnim_transform_desert { public Transform[] startAnimTransform = Array.Empty<Transform>(); }
[Serializable] public sealed class M3M4_StartAnim_transform_city { public Transform[] startAnimTransform = Array.Empty<Transform>(); }

/// <summary>
/// ObjectPool picks the record by the saved level number, so level 3 reads element 3. An empty
/// array still lets the level build go ahead, but a null entry inside it ends the pool's work
/// before that call.
/// </summary>
[Serializable] public sealed class Mode1_level_objects { public GameObject[] levelObject = Array.Empty<GameObject>(); }
[Serializable] public sealed class Mode2_level_objects { public GameObject[] levelObject = Array.Empty<GameObject>(); }
/// <summary>
/// Modes 3 and 4 both read these records, each by its own saved level, so a change to element 7
/// shows in level 7 of both.
/// </summary>
[Serializable] public sealed class Mode3_level_objects { public GameObject[] levelObject = Array.Empty<GameObject>(); }
