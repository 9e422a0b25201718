using Formshift.Engine.Core;

namespace Assets.Scripts.System;

/// <summary>A pool key and the template its objects are copied from.</summary>
public sealed record PoolPrefabsData<TKey>(TKey Type, Template Prefab);
