using Content.City;
using Content.Templates;

namespace Content.Scenes;

/// <summary>What one build of the game scene made that tests and tools reach into: the city, the templates, the missions, the population holders and the street population.</summary>
public sealed record GameSceneBuilt(CityLayout Layout, TemplateLibrary Templates, MissionSetup.Objects Missions, PopulationHolders.Parents Population, PopulationSetup.Objects People);
